using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Services;

/// <summary>
/// Builds the screens the platform services draw themselves (advert, leaderboards) from the engine's
/// UI widgets, on canvases in the kept scene so they stay up across scene changes and sit above
/// every scene's own UI.
/// </summary>
internal static class ServiceUi
{
    /// <summary>Above any canvas the game's content uses.</summary>
    public const int OverlaySortOrder = 30000;

    /// <summary>A hidden full-screen canvas in the kept scene with an opaque background that takes every press.</summary>
    public static Entity CreateOverlay(GameRuntime runtime, string name, Color background)
    {
        var root = new Entity(name);
        root.SetActive(false);
        root.AddComponent<Canvas>().sortOrder = OverlaySortOrder;
        runtime.PersistentScene.Add(root);
        var back = Box(root, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = back.AddComponent<Image>();
        image.color = background;
        return root;
    }

    /// <summary>A child element anchored from <paramref name="anchorMin"/> to <paramref name="anchorMax"/> of its parent.</summary>
    public static Entity Box(Entity parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var e = new Entity(name);
        var rect = e.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return parent.Scene.Add(e, parent.Transform);
    }

    /// <summary>A text label in a box centred on the parent's horizontal middle at <paramref name="top"/> from its top.</summary>
    public static TextLabel Label(Entity parent, string name, float top, Vector2 size, float fontSize, TextAlignment alignment, float x = 0f)
    {
        var e = Box(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, top + size.Y / 2f), size);
        var label = e.AddComponent<TextLabel>();
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Color.White;
        label.wrap = false;
        return label;
    }

    /// <summary>A button with a caption, centred horizontally at <paramref name="top"/> from the parent's top.</summary>
    public static Button LabelledButton(Entity parent, string name, string caption, float top, Vector2 size, Color color)
    {
        var e = Box(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top + size.Y / 2f), size);
        e.AddComponent<Image>().color = color;
        var button = e.AddComponent<Button>();
        var text = Box(e, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<TextLabel>();
        text.text = caption;
        text.fontSize = size.Y * 0.5f;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = Color.White;
        text.wrap = false;
        return button;
    }
}
