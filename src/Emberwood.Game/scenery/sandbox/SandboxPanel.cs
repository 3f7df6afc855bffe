using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Scenery.Sandbox;

/// <summary>The sandbox's control panel: a button that counts presses and a slider for the ambient light.</summary>
public sealed class SandboxPanel : Emberwood.Engine.Core.Component
{
    public TextLabel? label;

    /// <summary>How often the bound button was pressed.</summary>
    public int presses;

    /// <summary>Bound to the panel's button in content.</summary>
    public void Press()
    {
        presses++;
        if (label is not null) label.text = $"Pressed {presses} time{(presses == 1 ? "" : "s")}";
    }

    /// <summary>Bound to the panel's slider: the scene's ambient light level.</summary>
    public void SetAmbient(float level) => Entity.Scene.AmbientLight = new Color(level, level, level * 1.05f, 1f);
}
