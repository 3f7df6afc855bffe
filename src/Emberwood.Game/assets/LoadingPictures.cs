// The loading screen's pictures: a short looping reel of a moonlit winter wood seen from a walk
// (two layers of pines drifting by at different speeds, snow falling, a lantern flickering), and
// the vine that curls under the progress bar. Every layer moves a whole period over the reel, so
// the last frame joins the first without a jump.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Paints the loading screen's reel frames and its vine.</summary>
internal static class LoadingPictures
{
    public static ImageData ReelFrame(int frame, int frameCount, int width, int height)
    {
        var p = new SpritePainter(width, height);
        var phase = (float)frame / frameCount;
        p.Gradient(new Color(0.05f, 0.08f, 0.19f), new Color(0.22f, 0.30f, 0.46f));

        // Stars and moon stand still: they are far away.
        var stars = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var s = new Vector2(stars.NextSingle() * width, stars.NextSingle() * height * 0.5f);
            var twinkle = 0.45f + 0.55f * MathF.Abs(MathF.Sin((phase + i * 0.37f) * MathF.PI * 2f));
            p.Fill(q => SpritePainter.Circle(q, s, 0.7f), new Color(1f, 1f, 1f, twinkle));
        }
        var moon = new Vector2(width * 0.78f, height * 0.22f);
        p.Fill(q => SpritePainter.Circle(q, moon, height * 0.2f), q =>
            new Color(1f, 0.96f, 0.85f, 0.18f * Math.Clamp(1f - Vector2.Distance(q, moon) / (height * 0.2f), 0f, 1f)));
        p.Fill(q => SpritePainter.Circle(q, moon, height * 0.085f), new Color(1f, 0.97f, 0.88f));

        Hills(p, height * 0.70f, 9f, 0.013f, phase, new Color(0.55f, 0.64f, 0.80f));
        Pines(p, spacing: width / 6f, pattern: 3, phase, baseY: height * 0.72f, treeHeight: height * 0.28f, seed: 3,
            new Color(0.16f, 0.24f, 0.37f), new Color(0.70f, 0.78f, 0.90f));
        Hills(p, height * 0.84f, 5f, 0.02f, phase, new Color(0.86f, 0.91f, 0.98f));
        Pines(p, spacing: width / 3f, pattern: 2, phase, baseY: height * 0.9f, treeHeight: height * 0.5f, seed: 11,
            new Color(0.07f, 0.13f, 0.20f), new Color(0.93f, 0.96f, 1f));

        // The walker's lantern, held still in the middle of the picture while the wood drifts by.
        var lantern = new Vector2(width * 0.42f, height * 0.8f);
        var flicker = 0.75f + 0.25f * MathF.Sin(phase * MathF.PI * 6f);
        p.Fill(q => SpritePainter.Circle(q, lantern, height * 0.16f), q =>
            new Color(1f, 0.72f, 0.35f, 0.35f * flicker * Math.Clamp(1f - Vector2.Distance(q, lantern) / (height * 0.16f), 0f, 1f)));
        p.Fill(q => SpritePainter.Box(q, lantern, new Vector2(2.2f, 3f), 1f), new Color(1f, 0.85f, 0.5f));

        var flakes = new Random(19);
        for (var i = 0; i < 60; i++)
        {
            var x0 = flakes.NextSingle() * width;
            var y0 = flakes.NextSingle() * height;
            var size = 0.6f + flakes.NextSingle() * 1.1f;
            // Falls one picture height (nearer flakes, two) over the reel and sways a little.
            var fall = size > 1.2f ? 2f : 1f;
            var y = (y0 + phase * height * fall) % height;
            var x = x0 + MathF.Sin((phase + i * 0.13f) * MathF.PI * 2f) * 2.5f;
            p.Fill(q => SpritePainter.Circle(q, new Vector2(x, y), size), new Color(1f, 1f, 1f, 0.85f));
        }
        return p.ToImage();
    }

    public static ImageData Vine(int width, int height)
    {
        var p = new SpritePainter(width, height);
        var mid = height * 0.5f;
        float Stem(float x) => mid + MathF.Sin(x / width * MathF.PI * 5f) * height * 0.18f;
        var stem = new Color(0.36f, 0.55f, 0.42f);
        p.Fill(q => MathF.Abs(q.Y - Stem(q.X)) - 2.2f, stem);
        var leaf = new Color(0.55f, 0.78f, 0.62f);
        var frost = new Color(0.88f, 0.95f, 1f);
        for (var i = 1; i < 14; i++)
        {
            var x = i * width / 14f;
            var up = i % 2 == 0;
            var root = new Vector2(x, Stem(x));
            var tip = root + new Vector2(10f, up ? -height * 0.3f : height * 0.3f);
            var side = new Vector2(-(tip - root).Y, (tip - root).X) * 0.28f;
            var a = root;
            var b = (root + tip) * 0.5f + side;
            var c = tip;
            p.Fill(q => MathF.Min(SpritePainter.Triangle(q, a, b, c), SpritePainter.Triangle(q, a, (root + tip) * 0.5f - side, c)), leaf);
            p.Fill(q => SpritePainter.Segment(q, root, tip, 0.8f), frost);
        }
        // Curled ends.
        p.Fill(q => SpritePainter.Arc(q, new Vector2(10f, mid - 8f), 8f, 3f, 90f, 360f), stem);
        p.Fill(q => SpritePainter.Arc(q, new Vector2(width - 10f, Stem(width - 10f) + 8f), 8f, 3f, 270f, 540f), stem);
        return p.ToImage();
    }

    private static void Hills(SpritePainter p, float baseY, float amplitude, float frequency, float phase, Color color)
    {
        var shift = phase * (MathF.PI * 2f / frequency);
        p.Fill(q =>
        {
            var x = q.X + shift;
            var top = baseY - amplitude * (MathF.Sin(x * frequency) * 0.6f + MathF.Sin(x * frequency * 2f + 1f) * 0.4f);
            return top - q.Y;
        }, color);
    }

    private static void Pines(SpritePainter p, float spacing, int pattern, float phase, float baseY, float treeHeight, int seed, Color body, Color snow)
    {
        // Tree k stands at k * spacing - scroll and looks like tree k - pattern, so scrolling by
        // pattern * spacing over the reel brings the row back to where it began.
        var rng = new Random(seed);
        var jitter = new float[pattern];
        var scale = new float[pattern];
        for (var k = 0; k < pattern; k++)
        {
            jitter[k] = (rng.NextSingle() - 0.5f) * spacing * 0.4f;
            scale[k] = 0.75f + rng.NextSingle() * 0.4f;
        }
        var scroll = phase * pattern * spacing;
        var first = -pattern - 1;
        var last = (int)MathF.Ceiling((p.Width + scroll) / spacing) + 1;
        float Tree(Vector2 q, bool snowOnly)
        {
            var best = float.MaxValue;
            for (var k = first; k <= last; k++)
            {
                var v = ((k % pattern) + pattern) % pattern;
                var x = k * spacing - scroll + jitter[v];
                var h = treeHeight * scale[v];
                var w = h * 0.36f;
                if (MathF.Abs(q.X - x) > w + 2f) continue;
                for (var tier = 0; tier < 3; tier++)
                {
                    var bottom = baseY - h * tier * 0.27f;
                    var top = bottom - h * 0.5f;
                    var half = w * (1f - tier * 0.22f);
                    var d = SpritePainter.Triangle(q, new Vector2(x - half, bottom), new Vector2(x + half, bottom), new Vector2(x, top));
                    // Snow lies on the upper part of each tier.
                    if (snowOnly) d = MathF.Max(d, q.Y - (top + (bottom - top) * 0.45f));
                    best = MathF.Min(best, d);
                }
                if (!snowOnly) best = MathF.Min(best, SpritePainter.Box(q, new Vector2(x, baseY + h * 0.04f), new Vector2(w * 0.09f, h * 0.06f)));
            }
            return best;
        }
        p.Fill(q => Tree(q, snowOnly: false), body);
        p.Fill(q => Tree(q, snowOnly: true), snow);
    }
}
