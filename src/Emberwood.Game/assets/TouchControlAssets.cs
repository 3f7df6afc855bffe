// The on-screen sticks' sprites: a frosted base ring, the movement knob, the warmer fire knob with
// its crosshair, and the soft ember glow that swells behind the fire stick while fire is held.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the touch controls' sprites.</summary>
public sealed class TouchControlAssets : IAssetSet
{
    private static readonly Color Frost = new(0.86f, 0.93f, 1f, 0.9f);

    public void Register(AssetLibrary library)
    {
        library.Register<ImageData>("StickBase", () =>
        {
            var painter = new SpritePainter(160, 160);
            var c = new Vector2(80f);
            painter.Fill(p => SpritePainter.Circle(p, c, 78f), new Color(0.05f, 0.08f, 0.14f, 0.18f));
            painter.Fill(p => Ring(p, c, 74f, 5f), Frost);
            return painter.ToImage();
        });
        library.Register<ImageData>("StickKnob", () =>
        {
            var painter = new SpritePainter(96, 96);
            var c = new Vector2(48f);
            painter.Fill(p => SpritePainter.Circle(p, c, 46f), new Color(0.78f, 0.87f, 0.98f, 0.85f));
            painter.Fill(p => Ring(p, c, 41f, 3.5f), new Color(1f, 1f, 1f, 0.9f));
            return painter.ToImage();
        });
        library.Register<ImageData>("FireKnob", () =>
        {
            var painter = new SpritePainter(96, 96);
            var c = new Vector2(48f);
            var mark = new Color(1f, 0.93f, 0.82f);
            painter.Fill(p => SpritePainter.Circle(p, c, 46f), new Color(0.93f, 0.45f, 0.22f, 0.9f));
            painter.Fill(p => Ring(p, c, 21f, 3f), mark);
            painter.Fill(p => MathF.Min(SpritePainter.Box(p, c, new Vector2(30f, 2.5f)), SpritePainter.Box(p, c, new Vector2(2.5f, 30f))), mark);
            return painter.ToImage();
        });
        library.Register<ImageData>("FireGlow", () => SpriteFactory.GlowDisc(128, new Color(1f, 0.62f, 0.25f, 0.95f)));
    }

    // A band of the given half thickness around a circle, as a signed distance in pixels.
    private static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfThickness;
}
