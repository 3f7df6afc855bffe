namespace Emberwood.Engine.UI;

/// <summary>What a draw item shows.</summary>
public enum UiDrawKind
{
    /// <summary>A sprite or plain rectangle (Image, Panel), possibly partly filled.</summary>
    Image,

    /// <summary>A named texture or render target (RawImage).</summary>
    RawImage,

    /// <summary>Text in one style (TextLabel) or styled runs (RichTextLabel).</summary>
    Text,
}
