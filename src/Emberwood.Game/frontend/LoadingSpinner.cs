using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>Turns the loading screen's icon in the screen plane about its own centre.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Its own entity's rectangle, looked up before the first frame.</summary>
    private UiRect? rectComponent;

    /// <summary>Degrees per second, counter-clockwise positive; the default turns it clockwise.</summary>
    [ContentField] private float rotateSpeed = -200f;

    internal UiRect? RectComponent => rectComponent;

    public override void Start() => rectComponent = GetComponent<UiRect>();

    public override void Update()
    {
        if (rectComponent is null) return;
        rectComponent.Rotation += rotateSpeed * Time.DeltaTime;
    }
}
