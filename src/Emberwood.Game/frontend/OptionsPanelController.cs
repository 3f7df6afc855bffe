// The in-play options button's end: it only announces that the options were asked for, so the
// button need not know which canvas holds the panel.
using Emberwood.Engine.Core;

namespace Emberwood.Game.Frontend;

/// <summary>Carries the in-play options button's action; <see cref="ShowOptions"/> is bound in content.</summary>
public sealed class OptionsPanelController : Component
{
    /// <summary>The in-play options button was pressed.</summary>
    public static event Action? ShowOptionsEvent;

    /// <summary>Raises <see cref="ShowOptionsEvent"/>; with no listener nothing happens.</summary>
    public void ShowOptions() => ShowOptionsEvent?.Invoke();
}
