using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Player;

/// <summary>
/// The glow behind the fire stick: grows toward its firing size while "fireWeapon" is held and
/// shrinks back when it is released, closing min(1, 3 × frame time) of the gap each frame (an
/// exponential approach), after all frame updates. The sizes are fixed before the first frame,
/// whatever content says.
/// </summary>
public sealed class FireButtonbackgroundController : Component
{
    internal const string FireButtonName = "fireWeapon";

    /// <summary>The glow image; its rectangle size is animated.</summary>
    [ContentField] private Image? fireButtonBackgroundImage;

    /// <summary>Size while firing.</summary>
    [ContentField] private Vector2 maxSize;

    /// <summary>Size at rest.</summary>
    [ContentField] private Vector2 minSize;

    private bool isFiring;

    internal bool IsFiring => isFiring;
    internal Vector2 MaxSize => maxSize;
    internal Vector2 MinSize => minSize;

    public override void Start()
    {
        maxSize = new Vector2(100f, 100f);
        minSize = new Vector2(50f, 50f);
    }

    public override void LateUpdate()
    {
        var input = Runtime.Input;
        if (input.GetButtonDown(FireButtonName)) isFiring = true;
        if (input.GetButtonUp(FireButtonName)) isFiring = false;
        var target = isFiring ? maxSize : minSize;
        var rect = fireButtonBackgroundImage?.GetComponent<UiRect>();
        if (rect is null) return;
        var size = rect.sizeDelta;
        // Sizes closer than 0.00001 count as equal.
        if ((size - target).LengthSquared() < 1e-10f) return;
        rect.sizeDelta = size + (target - size) * MathF.Min(1f, Time.DeltaTime * 3f);
    }
}
