// The front end's art: the scene-change overlay's fade state machine, the UI sprites the menus and
// the play screen are drawn with, the loading screen's vine, spinner and moving picture, and the
// little looping clips that keep the screens alive.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the overlay fader, UI sprites and loading-screen pictures.</summary>
public sealed class FrontendAssets : IAssetSet
{
    /// <summary>The fader's controller; its fade-out ends with the event that lets a scene change go on.</summary>
    public const string FaderController = "LevelFader";

    /// <summary>Frames of the loading screen's moving picture, named <c>LoadingReel_0</c> onwards.</summary>
    public const int ReelFrames = 12;

    /// <summary>Seconds of the fade-out (and of the fade-in every scene opens with).</summary>
    public const float FadeSeconds = 0.5f;

    private static readonly Color Frost = new(0.80f, 0.89f, 1f, 0.9f);

    public void Register(AssetLibrary library)
    {
        RegisterFader(library);
        RegisterSprites(library);
        RegisterClips(library);
    }

    private static void RegisterFader(AssetLibrary library)
    {
        // The overlay's child "Fade" is a black image; its alpha is the whole effect.
        AnimationClip fadeIn = AnimationClip.Create("LevelFadeIn").Length(FadeSeconds)
            .Member("Fade", "Image.color.a", (0f, 1f), (FadeSeconds, 0f));
        AnimationClip clear = AnimationClip.Create("LevelFadeClear").Length(1f).Loop()
            .Member("Fade", "Image.color.a", (0f, 0f), (1f, 0f));
        AnimationClip fadeOut = AnimationClip.Create("LevelFadeOut").Length(FadeSeconds)
            .Member("Fade", "Image.color.a", (0f, 0f), (FadeSeconds, 1f))
            .Event(FadeSeconds, "OnFadeComplete");
        library.Register<AnimationClip>(fadeIn.Name, fadeIn);
        library.Register<AnimationClip>(clear.Name, clear);
        library.Register<AnimationClip>(fadeOut.Name, fadeOut);
        // A request during the opening fade-in is honoured at once rather than after it.
        library.Register<AnimatorController>(FaderController, () => AnimatorController.Create(FaderController)
            .Trigger("FadeOut")
            .State("FadeIn", fadeIn).State("Clear", clear).State("FadeOut", fadeOut)
            .Transition("FadeIn", "Clear")
            .Transition("FadeIn", "FadeOut", t => t.When("FadeOut"))
            .Transition("Clear", "FadeOut", t => t.When("FadeOut"))
            .Build());
    }

    private static void RegisterSprites(AssetLibrary library)
    {
        // Sliced sprites are little more than their borders: a squashed middle would be minified,
        // and mipmapped sampling then blurs the border across the whole slice.
        library.Register<ImageData>("UiPanel", () => SpriteFactory.Panel(72, 72, 28f, new Color(0.06f, 0.09f, 0.16f, 0.92f), Frost, 3f));
        library.Register<ImageData>("UiPanelLight", () => SpriteFactory.Panel(72, 72, 28f, new Color(0.92f, 0.96f, 1f, 0.95f), new Color(0.55f, 0.68f, 0.85f), 3f));
        library.Register<ImageData>("UiButton", () => SpriteFactory.Panel(64, 64, 26f, new Color(0.20f, 0.35f, 0.55f), new Color(0.86f, 0.93f, 1f), 3f));
        library.Register<ImageData>("UiButtonWarm", () => SpriteFactory.Panel(64, 64, 26f, new Color(0.62f, 0.27f, 0.16f), new Color(1f, 0.86f, 0.70f), 3f));
        library.Register<ImageData>("UiButtonRound", () => SpriteFactory.Panel(96, 96, 48f, new Color(0.10f, 0.16f, 0.27f, 0.88f), Frost, 3f));
        library.Register<ImageData>("UiBarTrack", () => SpriteFactory.Panel(32, 24, 12f, new Color(0.04f, 0.06f, 0.11f, 0.92f), Frost, 2f));
        library.Register<ImageData>("UiBarFill", () => SpriteFactory.Panel(32, 24, 12f, new Color(0.62f, 0.84f, 1f), new Color(0.92f, 0.97f, 1f), 2f));
        library.Register<ImageData>("UiMoon", () => SpriteFactory.GlowDisc(128, new Color(1f, 0.97f, 0.86f)));
        library.Register<ImageData>("UiPauseIcon", PauseIcon);
        library.Register<ImageData>("UiSnowflake", () => Snowflake(128));
        library.Register<ImageData>("LoadingSpinner", () => SpinnerArc(96));
        library.Register<ImageData>("LoadingVine", () => LoadingPictures.Vine(384, 72));
        for (var i = 0; i < ReelFrames; i++)
        {
            var frame = i;
            library.Register<ImageData>($"LoadingReel_{frame}", () => LoadingPictures.ReelFrame(frame, ReelFrames, 192, 108));
        }
    }

    private static void RegisterClips(AssetLibrary library)
    {
        library.Register<AnimationClip>("VineSway", () => AnimationClip.Create("VineSway").Length(2.4f).Loop()
            .Curve("", AnimatedProperty.RotationZ, (0f, -1.5f), (1.2f, 1.5f), (2.4f, -1.5f))
            .Curve("", AnimatedProperty.ScaleX, (0f, 0.96f), (1.2f, 1.02f), (2.4f, 0.96f))
            .Build());
        library.Register<AnimationClip>("TitleBreath", () => AnimationClip.Create("TitleBreath").Length(4f).Loop()
            .Scale("", (0f, Vector3.One), (2f, new Vector3(1.035f, 1.035f, 1f)), (4f, Vector3.One))
            .Build());
        library.Register<AnimationClip>("SnowflakeTurn", () => AnimationClip.Create("SnowflakeTurn").Length(12f).Loop()
            .Curve("", AnimatedProperty.RotationZ, (0f, 0f), (12f, -360f))
            .Build());
    }

    private static ImageData PauseIcon()
    {
        var p = new SpritePainter(64, 64);
        p.Fill(q => MathF.Min(SpritePainter.Box(q, new Vector2(23, 32), new Vector2(6, 18), 3), SpritePainter.Box(q, new Vector2(41, 32), new Vector2(6, 18), 3)), Color.White);
        return p.ToImage();
    }

    private static ImageData SpinnerArc(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.38f;
        p.Fill(q => SpritePainter.Arc(q, c, r, size * 0.1f, 0f, 270f), q =>
        {
            // Brighter toward the leading end, so the turn reads as motion.
            var a = MathF.Atan2(q.Y - c.Y, q.X - c.X) * 180f / MathF.PI;
            if (a < 0f) a += 360f;
            return Color.Lerp(new Color(0.45f, 0.62f, 0.9f, 0.5f), new Color(0.92f, 0.97f, 1f), Math.Clamp(a / 270f, 0f, 1f));
        });
        return p.ToImage();
    }

    private static ImageData Snowflake(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        var arm = size * 0.44f;
        var width = size * 0.035f;
        p.Fill(q =>
        {
            var d = float.MaxValue;
            for (var k = 0; k < 6; k++)
            {
                var deg = k * 60f - 90f;
                var tip = SpritePainter.Point(c, arm, deg);
                d = MathF.Min(d, SpritePainter.Segment(q, c, tip, width));
                foreach (var at in new[] { 0.45f, 0.7f })
                {
                    var b = Vector2.Lerp(c, tip, at);
                    var len = arm * (at < 0.5f ? 0.26f : 0.18f);
                    d = MathF.Min(d, SpritePainter.Segment(q, b, b + (SpritePainter.Point(Vector2.Zero, 1f, deg - 45f) * len), width * 0.8f));
                    d = MathF.Min(d, SpritePainter.Segment(q, b, b + (SpritePainter.Point(Vector2.Zero, 1f, deg + 45f) * len), width * 0.8f));
                }
            }
            return MathF.Min(d, SpritePainter.Circle(q, c, size * 0.07f));
        }, Color.White);
        return p.ToImage();
    }
}
