// Makes, on a scene's first drawn frame, what the canvases that ask for it (Canvas.warmHidden) will
// need later in play: the texture of every image's sprite, hidden panels and the cards of weapons
// not yet won included (procedural sprites are painted when first asked for), and the glyph atlas
// of every screen label's size at rest. Without it the first dialog, notice or new weapon card of
// a level paints and bakes in the middle of play: a hitch and hundreds of kilobytes in one frame.
// Atlases stay for the whole run, so later scenes mostly find theirs made.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Warms the sprite textures and glyph atlases a scene's UI uses.</summary>
internal static class UiScenePrewarm
{
    public static void Run(Scene scene, Vector2 screenSize, SpriteTextureCache sprites, RaylibFonts fonts)
    {
        // Kept until the next scene is warmed: a card first shown minutes into the level must not
        // find its texture released as idle and upload it again then.
        sprites.KeepFromNowOn();
        foreach (var image in scene.FindComponents<Image>(includeInactive: true))
        {
            if (RootCanvas(image) is not { warmHidden: true }) continue;
            if (image.spriteImage is { } pixels) sprites.Get(pixels);
            else if (!string.IsNullOrEmpty(image.sprite)) sprites.TryGet(image.sprite, out _);
        }
        if (scene.FindSystem<UiSystem>() is { } ui)
            for (var i = 0; i < ui.ImagesToWarm.Count; i++) sprites.Get(ui.ImagesToWarm[i]);
        sprites.StopKeeping();

        var pixelScale = fonts.PixelScale;
        fonts.PixelScale = 1f;
        foreach (var label in scene.FindComponents<TextLabel>(includeInactive: true))
        {
            var canvas = RootCanvas(label);
            // World canvases bake by their distance from the camera, which is not known yet.
            if (canvas is not { warmHidden: true } || canvas.IsWorldSpace || !(label.fontSize > 0f)) continue;
            var scale = canvas.GetScaleFactor(screenSize);
            fonts.Atlas(label.bold, label.fontSize * scale);
            if (label is not RichTextLabel rich) continue;
            var runs = rich.Runs;
            for (var i = 0; i < runs.Count; i++)
                if (runs[i].Size > 0f) fonts.Atlas(runs[i].Bold, runs[i].Size * scale);
        }
        fonts.PixelScale = pixelScale;
    }

    private static Canvas? RootCanvas(Component element) =>
        element.GetComponent<UiRect>()?.Canvas ?? element.Entity.GetComponentInParent<Canvas>();
}
