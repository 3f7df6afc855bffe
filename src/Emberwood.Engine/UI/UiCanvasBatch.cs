namespace Emberwood.Engine.UI;

/// <summary>The items of one canvas in a draw list: <see cref="Count"/> items from <see cref="Start"/>.</summary>
public readonly record struct UiCanvasBatch(Canvas Canvas, bool WorldSpace, int Start, int Count, float ScaleFactor);
