// Draws a mesh asset with a material at its entity's transform. Registered with the scene's
// RenderSystem while active, so the backend walks a flat list instead of the scene tree.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>A mesh drawn with a (shared) material at the entity's world transform.</summary>
public sealed class MeshRenderer : Component, IRenderRegistrant
{
    /// <summary>The mesh to draw; nothing is drawn while it is null.</summary>
    public MeshAsset? mesh;

    /// <summary>The material; shared by reference with every other renderer naming it. Null draws plain white.</summary>
    public Material? material;

    /// <summary>
    /// Whether the object counts as a shadow caster. Shadows are blob discs (<see cref="BlobShadow"/>);
    /// the flag is kept for content and for renderers that cast real shadows.
    /// </summary>
    public bool castShadow = true;

    /// <summary>
    /// Whether the renderer may leave the mesh out where the fog has swallowed it. Off for what
    /// stands against the sky at the edge of the fog (the ground's far hills make the horizon): a
    /// fogged shape still shows as fog colour against the sky, and leaving it out would show the sky.
    /// </summary>
    public bool cullInFog = true;

    /// <summary>
    /// Beyond this distance from the camera (to the nearest point of the mesh's bounds) the renderer
    /// draws <see cref="farMesh"/> instead, or nothing when there is none; 0 (or less) draws the mesh at any distance.
    /// </summary>
    public float farDistance;

    /// <summary>The simpler form drawn beyond <see cref="farDistance"/>, in the same space as <see cref="mesh"/>.</summary>
    public MeshAsset? farMesh;

    /// <summary>The mesh to draw at that distance from the camera: the near one, the far form, or null.</summary>
    public MeshAsset? MeshAt(float distance) => farDistance > 0f && distance > farDistance ? farMesh : mesh;

    /// <summary>A switch that hides the mesh without disabling the component (flashes, blinking).</summary>
    public bool visible = true;

    RenderSystem? IRenderRegistrant.RegisteredIn { get; set; }

    /// <summary>The world-space box around the mesh (loose under rotation), or the entity's position when there is no mesh.</summary>
    public BoundingBox WorldBounds => mesh is null
        ? new BoundingBox(Transform.Position, Transform.Position)
        : mesh.Bounds.Transform(Transform.LocalToWorld);

    public override void OnEnable() => RenderSystem.Of(Entity.Scene).Add(this);

    public override void OnDisable() => RenderSystem.Leave(this);
}
