namespace Emberwood.Engine.UI;

/// <summary>The direction in which a slider's or scrollbar's value grows on screen.</summary>
public enum UiDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
