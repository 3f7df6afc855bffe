// A viewpoint. The engine's world is left-handed (+x right, +y up, +z forward), and so is a
// camera's own space: it looks along its forward axis with +x to the right of the picture. The
// matrices below map straight to OpenGL clip space, so backends need no mirroring of their own;
// only the winding of front faces flips (see ProjectionFlipsWinding).
using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>A perspective or orthographic camera drawing to the screen or into a render texture.</summary>
public sealed class Camera : Component, IRenderRegistrant
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClip = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float farClip = 500f;

    /// <summary>The colour the picture is cleared to before drawing.</summary>
    public Color clearColor = new(0.55f, 0.68f, 0.85f);

    /// <summary>When the scene sets a sky colour, clear to it instead of <see cref="clearColor"/>.</summary>
    public bool useSceneSky = true;

    /// <summary>The camera that draws the screen; the first active one with this set wins.</summary>
    public bool isMain = true;

    /// <summary>Parallel projection (maps, top-down views).</summary>
    public bool orthographic;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize = 10f;

    /// <summary>When set, the camera draws into this texture instead of the screen (the minimap).</summary>
    public RenderTextureAsset? targetTexture;

    /// <summary>Order among texture cameras: lower draws first.</summary>
    public int depth;

    /// <summary>Whether particles show in this camera's picture (a minimap usually leaves them out).</summary>
    public bool renderParticles = true;

    /// <summary>
    /// A texture camera redraws every this many frames (1: every frame). A minimap that follows at
    /// walking pace looks the same at a third of the cost.
    /// </summary>
    public int renderInterval = 1;

    RenderSystem? IRenderRegistrant.RegisteredIn { get; set; }

    /// <summary>
    /// Always true: the projections map the left-handed world to right-handed clip space, which
    /// mirrors the picture's winding. Triangles built counter-clockwise (outside view, the mesh
    /// builder's rule) reach the rasteriser clockwise, so a backend culls the other face.
    /// </summary>
    public static bool ProjectionFlipsWinding => true;

    /// <summary>World to camera space (rotation and position of the entity; scale is ignored).</summary>
    public Matrix4x4 GetViewMatrix() => CreateView(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space (depth -1..1, w = distance along forward for perspective).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => orthographic
        ? CreateOrthographic(orthographicSize, aspect, nearClip, farClip)
        : CreatePerspective(fieldOfView, aspect, nearClip, farClip);

    /// <summary>View times projection: world to clip space.</summary>
    public Matrix4x4 GetViewProjection(float aspect) => GetViewMatrix() * GetProjectionMatrix(aspect);

    /// <summary>
    /// Where a world point appears: x 0..1 from the left edge, y 0..1 from the bottom edge, z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var eye = Vector3.Transform(world, GetViewMatrix());
        var clip = Vector4.Transform(new Vector4(eye, 1f), GetProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, eye.Z);
    }

    /// <summary>The inverse of a rigid placement: world to a left-handed eye space looking along +z.</summary>
    public static Matrix4x4 CreateView(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>A view from <paramref name="eye"/> toward <paramref name="target"/> with world up.</summary>
    public static Matrix4x4 CreateLookAt(Vector3 eye, Vector3 target) =>
        CreateView(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY));

    /// <summary>Perspective for a left-handed eye space, OpenGL clip depth (-1 at near, 1 at far).</summary>
    public static Matrix4x4 CreatePerspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        aspect = aspect > 0f ? aspect : 1f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Parallel projection of <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 CreateOrthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = halfHeight > 0f ? halfHeight : 1f;
        aspect = aspect > 0f ? aspect : 1f;
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    public override void OnEnable() => RenderSystem.Of(Entity.Scene).Add(this);

    public override void OnDisable() => RenderSystem.Leave(this);
}
