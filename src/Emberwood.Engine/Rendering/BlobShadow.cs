// The cheap shadow of low-poly games: a soft dark disc on the ground below an entity. It shrinks
// and fades as the entity rises, and is gone above fadeHeight.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>A soft dark disc on the ground plane y = <see cref="groundHeight"/> under the entity.</summary>
public sealed class BlobShadow : Component, IRenderRegistrant
{
    /// <summary>Disc radius in world units when the entity stands on the ground.</summary>
    [Size]
    public float radius = 0.6f;

    /// <summary>Height of the ground plane the disc lies on.</summary>
    public float groundHeight;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float opacity = 0.45f;

    /// <summary>Height above the ground at which the shadow has faded out completely.</summary>
    public float fadeHeight = 6f;

    RenderSystem? IRenderRegistrant.RegisteredIn { get; set; }

    /// <summary>
    /// The disc to draw this frame: centre on the ground, radius and opacity after the height fade.
    /// False when nothing is to be drawn (below the ground, faded out, zero size).
    /// </summary>
    public bool TryGetDisc(out Vector3 centre, out float discRadius, out float alpha)
    {
        var p = Transform.Position;
        centre = new Vector3(p.X, groundHeight, p.Z);
        var height = p.Y - groundHeight;
        var fade = fadeHeight > 0f ? 1f - Math.Clamp(height / fadeHeight, 0f, 1f) : 1f;
        discRadius = radius * (0.6f + 0.4f * fade);
        alpha = Math.Clamp(opacity, 0f, 1f) * fade;
        return height >= -0.05f && alpha > 0.001f && discRadius > 0f;
    }

    public override void OnEnable() => RenderSystem.Of(Entity.Scene).Add(this);

    public override void OnDisable() => RenderSystem.Leave(this);
}
