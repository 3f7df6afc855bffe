using System.Numerics;

namespace Emberwood.Engine.Animation;

/// <summary>
/// Clips placed on a plane spanned by two float parameters (locomotion: x = "Horizontal",
/// y = "Vertical"). Weights use gradient-band interpolation: each clip has weight 1 at its own
/// point, falling off linearly toward every neighbour, normalised to sum 1 — so any layout of
/// points (a centre idle with four or eight directions, or corners only) blends smoothly.
/// All clips share one normalised time, so feet stay in step while weights change.
/// </summary>
public sealed class BlendTree2D
{
    private readonly List<BlendChild> children = new();

    public BlendTree2D(string xParameter, string yParameter)
    {
        XParameter = xParameter;
        YParameter = yParameter;
    }

    public string XParameter { get; }
    public string YParameter { get; }
    public IReadOnlyList<BlendChild> Children => children;

    /// <summary>Places <paramref name="clip"/> at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public BlendTree2D Add(AnimationClip clip, float x, float y)
    {
        children.Add(new BlendChild(clip, new Vector2(x, y)));
        return this;
    }

    /// <summary>Writes the weight of each child at <paramref name="point"/> (one per child, summing to 1).</summary>
    public void ComputeWeights(Vector2 point, Span<float> weights)
    {
        var n = children.Count;
        if (weights.Length < n) throw new ArgumentException("One weight slot per child is needed.", nameof(weights));
        if (n == 0) return;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = children[i].Position;
            var toPoint = point - pi;
            var w = 1f;
            for (var j = 0; j < n; j++)
            {
                if (j == i) continue;
                var edge = children[j].Position - pi;
                var lengthSquared = edge.LengthSquared();
                if (lengthSquared <= 1e-12f) continue;
                var h = 1f - Vector2.Dot(toPoint, edge) / lengthSquared;
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total > 1e-6f)
        {
            for (var i = 0; i < n; i++) weights[i] /= total;
            return;
        }
        // Degenerate layouts (every point coincident): the nearest clip takes it all.
        var nearest = 0;
        for (var i = 1; i < n; i++)
            if (Vector2.DistanceSquared(point, children[i].Position) < Vector2.DistanceSquared(point, children[nearest].Position)) nearest = i;
        for (var i = 0; i < n; i++) weights[i] = i == nearest ? 1f : 0f;
    }
}
