// The sun: one directional light per scene lights the lit shader. Its rays travel along the
// entity's forward axis, so content aims it by rotating the entity.
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>A light whose parallel rays travel along the entity's forward (+z) axis.</summary>
public sealed class DirectionalLight : Component, IRenderRegistrant
{
    /// <summary>The light's colour.</summary>
    public Color color = new(1f, 0.96f, 0.88f);

    /// <summary>Multiplies the colour; 0 turns the light off.</summary>
    public float intensity = 1f;

    RenderSystem? IRenderRegistrant.RegisteredIn { get; set; }

    /// <summary>The unit direction the light travels in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>Colour times intensity, as the shader adds it.</summary>
    public Color Radiance => color * intensity;

    public override void OnEnable() => RenderSystem.Of(Entity.Scene).Add(this);

    public override void OnDisable() => RenderSystem.Leave(this);
}
