namespace Emberwood.Engine.UI;

/// <summary>A background image for a group of widgets; drawn with the "Panel" sprite unless content names another.</summary>
public sealed class Panel : Image
{
    public Panel() => sprite = "Panel";
}
