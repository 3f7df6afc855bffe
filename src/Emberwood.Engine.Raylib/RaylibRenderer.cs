// Draws the scenes of a runtime through raylib: texture cameras first (the minimap), then the
// main camera's pass: opaque meshes, blob shadows, transparent meshes back to front, particles,
// meshes drawn over everything, and finally the overlays' world-space hook.
//
// Handedness: the engine's camera matrices already take its left-handed world straight to GL
// clip space, so nothing is mirrored here; the only consequence is that outward faces reach the
// rasteriser clockwise, so the pass culls GL "front" (counter-clockwise) faces.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Emberwood.Engine.Rendering.Camera;
using EngineMaterial = Emberwood.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Emberwood.Engine.Raylib;

/// <summary>The 3D renderer of the raylib backend. Create it after the window is open.</summary>
public sealed class RaylibRenderer : IDisposable
{
    // rlgl's face-culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The light of scenes that have none, so content without a sun still shows its shapes.
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    private static readonly Vector3 DefaultLightColor = new(0.75f, 0.73f, 0.68f);

    private readonly RaylibTextures textures;
    private readonly RenderStats stats;
    private readonly GpuMeshCache meshes = new();
    private readonly LitShader shader;
    private readonly LitShader texturedShader;
    // Not readonly: each draw puts its program on it.
    private RlMaterial material;
    private readonly MeshData shadowDisc = RendererShapes.BuildShadowDisc();
    private readonly Texture2D particleTexture;
    private readonly Dictionary<ParticleEmitter, ParticleBatch> batches = new();
    private readonly List<ParticleEmitter> idleBatches = new();
    private readonly List<EngineCamera> textureCameras = new();
    private readonly HashSet<MeshAsset> meshesInUse = new(256);
    // Cached delegates: sorting with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<QueuedDraw> NearestFirst = static (x, y) => x.DistanceSquared.CompareTo(y.DistanceSquared);
    private static readonly Comparison<QueuedDraw> FarthestFirst = static (x, y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    private QueuedDraw[] opaque = new QueuedDraw[256];
    private QueuedDraw[] transparent = new QueuedDraw[64];
    private QueuedDraw[] overlay = new QueuedDraw[16];
    private int opaqueCount;
    private int transparentCount;
    private int overlayCount;
    private CullState culling;
    private long frame;

    /// <summary>Creates the shader, the shared GPU material and the built-in meshes; needs an open window.</summary>
    public RaylibRenderer(RaylibTextures textures, RenderStats stats)
    {
        this.textures = textures;
        this.stats = stats;
        shader = LitShader.TakeOrCompile(textured: false);
        texturedShader = LitShader.TakeOrCompile(textured: true);
        if (!shader.IsValid || !texturedShader.IsValid) Diagnostics.Log.Error("The lit shader did not compile; drawing with raylib's default shader.");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        defaultShader = material.Shader;
        particleTexture = RaylibTextures.Upload(RendererShapes.BuildParticleImage(32));
    }

    /// <summary>GPU meshes held right now (for the overlay and tests).</summary>
    public int GpuMeshCount => meshes.Count;

    /// <summary>Whether the backend's own shader is in use (false: raylib's default, unlit).</summary>
    public bool HasLitShader => shader.IsValid && texturedShader.IsValid;

    // raylib's own shader, drawn with when ours did not compile.
    private readonly Raylib_cs.Shader defaultShader;

    // Puts the program on the shared material for the next draws and gives it the lighting state;
    // the plain one unless a texture is to be sampled.
    private LitShader Use(bool textured, bool unlit)
    {
        var program = textured ? texturedShader : shader;
        material.Shader = HasLitShader ? program.Shader : defaultShader;
        program.SetUnlit(unlit);
        return program;
    }

    /// <summary>
    /// Draws every texture camera, then clears the screen and draws the main camera's pass. Call
    /// between BeginDrawing and EndDrawing. Returns the main view (for overlays).
    /// </summary>
    public RenderView DrawFrame(GameRuntime runtime, int width, int height, IReadOnlyList<IOverlayRenderer>? overlays = null, RaylibFrame? context = null)
    {
        stats.Reset();
        var active = runtime.ActiveScene is { IsUnloaded: false } scene ? scene.FindSystem<RenderSystem>() : null;
        if (active is not null) Preload(runtime.ActiveScene!);
        var persistent = runtime.PersistentScene.FindSystem<RenderSystem>();
        var settings = SceneRenderSettings.Read(runtime.ActiveScene ?? runtime.PersistentScene);
        var light = active?.MainLight ?? persistent?.MainLight;

        DrawTextureCameras(active, persistent, settings, light);

        var camera = active?.MainCamera ?? persistent?.MainCamera;
        var view = MakeView(camera, width, height, (float)width / Math.Max(1, height));
        var clear = camera is null || (camera.useSceneSky && settings.HasSky) ? settings.SkyColor : camera.clearColor;
        Raylib_cs.Raylib.ClearBackground(ToRl(clear));
        if (context is not null) context.MainView = view;
        DrawPass(view, active, persistent, settings, light, overlays, context, clear);

        HashSet<MeshAsset>? inUse = null;
        if (meshes.SweepDue)
        {
            meshesInUse.Clear();
            AddInUse(persistent);
            AddInUse(active);
            meshesInUse.UnionWith(sceneMeshes);
            inUse = meshesInUse;
        }
        meshes.EndFrame(inUse);
        ReleaseIdleBatches();
        frame++;
        return view;
    }

    // Every mesh a scene can show, sections not yet switched on included, goes to the GPU on the
    // scene's first frame and stays there while the scene lasts: otherwise each one would upload in
    // the frame it first comes into sight, and that frame would stall.
    private Scene? preloadedFor;
    private readonly HashSet<MeshAsset> sceneMeshes = new(256);

    private void Preload(Scene scene)
    {
        if (ReferenceEquals(scene, preloadedFor)) return;
        preloadedFor = scene;
        sceneMeshes.Clear();
        foreach (var r in scene.FindComponents<MeshRenderer>(includeInactive: true))
        {
            if (r.mesh is { } asset && sceneMeshes.Add(asset)) meshes.Get(asset);
            if (r.farMesh is { } far && sceneMeshes.Add(far)) meshes.Get(far);
        }
        // The sweep's set holds these and whatever the persistent scene shows: sized now, or its
        // first sweep in play grows it (kilobytes in a level with far forms and ground pieces).
        meshesInUse.EnsureCapacity(sceneMeshes.Count + 64);
    }

    private void AddInUse(RenderSystem? system)
    {
        if (system is null) return;
        var renderers = system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is { } asset) meshesInUse.Add(asset);
            if (renderers[i].farMesh is { } far) meshesInUse.Add(far);
        }
    }

    private void DrawTextureCameras(RenderSystem? active, RenderSystem? persistent, in SceneRenderSettings settings, DirectionalLight? light)
    {
        textureCameras.Clear();
        Collect(persistent);
        Collect(active);
        if (textureCameras.Count == 0) return;
        // Insertion sort by depth: a handful of cameras, and List.Sort would allocate a comparison.
        for (var i = 1; i < textureCameras.Count; i++)
        {
            var c = textureCameras[i];
            var j = i - 1;
            while (j >= 0 && textureCameras[j].depth > c.depth)
            {
                textureCameras[j + 1] = textureCameras[j];
                j--;
            }
            textureCameras[j + 1] = c;
        }
        foreach (var camera in textureCameras)
        {
            var asset = camera.targetTexture!;
            if (camera.renderInterval > 1 && frame % camera.renderInterval != 0 && textures.TryGetRenderTexture(asset.Name, out _)) continue;
            var target = textures.GetTarget(asset);
            Raylib_cs.Raylib.BeginTextureMode(target);
            var clear = camera.useSceneSky && settings.HasSky ? settings.SkyColor : camera.clearColor;
            Raylib_cs.Raylib.ClearBackground(ToRl(clear));
            DrawPass(MakeView(camera, asset.Width, asset.Height, asset.Aspect), active, persistent, settings, light, null, null, null);
            Raylib_cs.Raylib.EndTextureMode();
        }
        textureCameras.Clear();

        void Collect(RenderSystem? system)
        {
            if (system is null) return;
            var cameras = system.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].targetTexture is not null) textureCameras.Add(cameras[i]);
        }
    }

    internal static RenderView MakeView(EngineCamera? camera, int width, int height, float aspect)
    {
        if (camera is null)
        {
            var eye = new Vector3(0f, 12f, -18f);
            var rotation = MathUtil.LookRotation(-eye, Vector3.UnitY);
            return new RenderView(
                EngineCamera.CreateView(eye, rotation),
                EngineCamera.CreatePerspective(60f, aspect, 0.3f, 500f),
                eye,
                Vector3.Transform(Vector3.UnitX, rotation),
                Vector3.Transform(Vector3.UnitY, rotation),
                Vector3.Transform(Vector3.UnitZ, rotation),
                width, height, null);
        }
        var t = camera.Transform;
        var rot = t.Rotation;
        return new RenderView(
            camera.GetViewMatrix(),
            camera.GetProjectionMatrix(aspect),
            t.Position,
            Vector3.Transform(Vector3.UnitX, rot),
            Vector3.Transform(Vector3.UnitY, rot),
            Vector3.Transform(Vector3.UnitZ, rot),
            width, height, camera);
    }

    // A vertical wash from the sky colour to the fog (or a paler sky) toward the bottom of the
    // picture, so the horizon melts into the fog instead of meeting a flat backdrop. It is drawn
    // after the opaque scene at the far end of the depth range, so only the pixels the scene left
    // empty are shaded: on a software rasteriser a full-screen layer costs milliseconds.
    internal static void DrawSkyBackdrop(Color sky, in SceneRenderSettings settings)
    {
        var top = ToRl(sky);
        var bottom = ToRl(settings.HasFog ? settings.FogColor : Color.Lerp(sky, Color.White, 0.3f));
        const float farDepth = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, farDepth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, farDepth);
        Rlgl.Vertex3f(1f, -1f, farDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, farDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawPass(in RenderView view, RenderSystem? active, RenderSystem? persistent, in SceneRenderSettings settings,
        DirectionalLight? light, IReadOnlyList<IOverlayRenderer>? overlays, RaylibFrame? context, Color? sky)
    {
        stats.CameraPasses++;
        Begin3D(view);
        var ambient = settings.Ambient;
        var lightDirection = light?.Direction ?? DefaultLightDirection;
        var lightColor = light is null ? DefaultLightColor : ToVector3(light.Radiance);
        shader.SetFrame(ToVector3(ambient), lightDirection, lightColor, view.Position, settings.FogDensity, ToVector3(settings.FogColor));
        texturedShader.SetFrame(ToVector3(ambient), lightDirection, lightColor, view.Position, settings.FogDensity, ToVector3(settings.FogColor));
        SetCulling(true);

        var frustum = new Frustum(view.ViewProjection, depthMinusOneToOne: true);

        transparentCount = 0;
        overlayCount = 0;
        opaqueCount = 0;
        // Beyond this distance the fog has swallowed everything (visibility under 1/500).
        var fogLimit = view.Camera is not { orthographic: true } ? SceneRenderSettings.FullFogDistance(settings.FogDensity) : float.PositiveInfinity;
        Collect(persistent, frustum, view.Position, fogLimit);
        Collect(active, frustum, view.Position, fogLimit);
        // Near to far: the depth test then rejects hidden fragments before they are shaded.
        if (opaqueCount > 1) opaque.AsSpan(0, opaqueCount).Sort(NearestFirst);
        for (var i = 0; i < opaqueCount; i++) DrawQueued(opaque[i]);

        Rlgl.DisableDepthMask();
        SetCulling(false);
        if (sky is { } backdrop) DrawSkyBackdrop(backdrop, settings);
        DrawShadows(persistent, frustum);
        DrawShadows(active, frustum);
        if (transparentCount > 1) transparent.AsSpan(0, transparentCount).Sort(FarthestFirst);
        for (var i = 0; i < transparentCount; i++) DrawQueued(transparent[i]);
        if (view.Camera is null || view.Camera.renderParticles)
        {
            DrawParticles(persistent, view);
            DrawParticles(active, view);
        }
        Rlgl.EnableDepthMask();

        if (overlayCount > 0)
        {
            Rlgl.DisableDepthTest();
            for (var i = 0; i < overlayCount; i++) DrawQueued(overlay[i]);
            Rlgl.EnableDepthTest();
        }
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(overlay, 0, overlayCount);

        if (overlays is not null && context is not null)
        {
            SetCulling(false);
            for (var i = 0; i < overlays.Count; i++) overlays[i].DrawWorld(context);
        }
        End3D();
        SetCulling(true, back: true);
    }

    private void Collect(RenderSystem? system, in Frustum frustum, Vector3 eye, float fogLimit)
    {
        if (system is null) return;
        var renderers = system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var asset = r.mesh;
            if (asset is null || !r.visible) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = asset.Bounds.Transform(world);
            var distance = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
            if (!frustum.Intersects(bounds) || (distance > fogLimit && r.cullInFog))
            {
                stats.Culled++;
                continue;
            }
            // Static scenery far off is drawn in its simpler form (or not at all) where the fog has
            // thinned it to a few pixels of colour.
            var drawn = r.MeshAt(distance);
            if (drawn is null)
            {
                stats.Culled++;
                continue;
            }
            var m = r.material;
            var item = new QueuedDraw(r, drawn, world, Vector3.DistanceSquared(bounds.Center, eye));
            if (m is not null && !m.depthTest) Push(ref overlay, ref overlayCount, item);
            else if (m is not null && m.transparent) Push(ref transparent, ref transparentCount, item);
            else Push(ref opaque, ref opaqueCount, item);
        }
    }

    private void DrawQueued(in QueuedDraw item) => Draw(meshes.Get(item.Mesh), item.Renderer.material, item.World);

    private unsafe void DrawShadows(RenderSystem? system, in Frustum frustum)
    {
        if (system is null) return;
        var shadows = system.BlobShadows;
        if (shadows.Count == 0) return;
        var disc = meshes.Get(shadowDisc);
        for (var i = 0; i < shadows.Count; i++)
        {
            if (!shadows[i].TryGetDisc(out var centre, out var radius, out var alpha)) continue;
            if (!frustum.Intersects(centre, radius)) continue;
            // Lifted a little off the ground so the disc never fights the terrain for depth.
            var world = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.03f, 0f));
            material.Maps[0].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
            material.Maps[0].Texture = textures.White;
            Use(textured: false, unlit: true);
            Raylib_cs.Raylib.DrawMesh(disc, material, Matrix4x4.Transpose(world));
            stats.CountDraw(disc.TriangleCount);
        }
    }

    private unsafe void DrawParticles(RenderSystem? system, in RenderView view)
    {
        if (system is null) return;
        var emitters = system.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.ParticleCount == 0) continue;
            var needed = Math.Min(emitter.maxParticles, MeshData.MaxVertices / 4);
            if (!batches.TryGetValue(emitter, out var batch) || batch.Capacity < needed)
            {
                batch?.Dispose();
                batch = TakeSpentBatch(needed) ?? new ParticleBatch(emitter.maxParticles);
                batches[emitter] = batch;
            }
            batch.LastUsed = frame;
            var mesh = batch.Fill(emitter, view.Right, view.Up);
            if (mesh.TriangleCount == 0) continue;
            material.Maps[0].Color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255);
            material.Maps[0].Texture = particleTexture;
            Use(textured: true, unlit: true);
            Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            stats.CountDraw(mesh.TriangleCount);
            stats.Particles += mesh.TriangleCount / 2;
        }
    }

    // A burst (a shot's puff) is a new emitter every time and gone within a second: its batch is
    // handed to the next emitter that needs no more room, instead of a new mesh and upload per hit.
    private ParticleBatch? TakeSpentBatch(int capacity)
    {
        foreach (var (emitter, batch) in batches)
        {
            if (!emitter.IsDestroyed || batch.Capacity < capacity) continue;
            batches.Remove(emitter);
            return batch;
        }
        return null;
    }

    private unsafe void Draw(RlMesh mesh, EngineMaterial? m, in Matrix4x4 world)
    {
        var maps = material.Maps;
        if (m is null)
        {
            maps[0].Color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255);
            maps[0].Texture = textures.White;
            Use(textured: false, unlit: false);
            SetCulling(true);
        }
        else
        {
            maps[0].Color = ToRl(m.MainColor);
            var sprite = textures.White;
            var textured = m.texture is { Length: > 0 } name && textures.TryGetSprite(name, out sprite);
            maps[0].Texture = textured ? sprite : textures.White;
            Use(textured, m.unlit);
            SetCulling(!m.doubleSided && !m.transparent);
        }
        Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        stats.CountDraw(mesh.TriangleCount);
    }

    private void SetCulling(bool on, bool back = false)
    {
        if (back)
        {
            // Leaving the 3D pass: raylib's 2D drawing expects its default, back faces culled.
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            culling = CullState.Unknown;
            return;
        }
        var wanted = on ? CullState.Front : CullState.Off;
        if (wanted == culling) return;
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        culling = wanted;
    }

    private enum CullState
    {
        Unknown,
        Front,
        Off,
    }

    internal static unsafe void Begin3D(in RenderView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics row-vector matrix laid out in memory is exactly the column-major
        // array OpenGL (and rlgl's float* entry points) expect.
        var projection = view.Projection;
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf(&viewMatrix.M11);
        Rlgl.EnableDepthTest();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void Push(ref QueuedDraw[] array, ref int count, in QueuedDraw item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private void ReleaseIdleBatches()
    {
        if (frame % 300 != 0 || batches.Count == 0) return;
        foreach (var (emitter, batch) in batches)
            if (frame - batch.LastUsed > 600) idleBatches.Add(emitter);
        foreach (var emitter in idleBatches)
        {
            batches[emitter].Dispose();
            batches.Remove(emitter);
        }
        idleBatches.Clear();
    }

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var batch in batches.Values) batch.Dispose();
        batches.Clear();
        meshes.Dispose();
        Raylib_cs.Raylib.UnloadTexture(particleTexture);
        // The material's maps are ours; its shaders are freed below and its texture is raylib's default.
        unsafe
        {
            Raylib_cs.Raylib.MemFree(material.Maps);
        }
        shader.Dispose();
        texturedShader.Dispose();
    }

    /// <summary>A draw held back for a later stage of the pass.</summary>
    private readonly record struct QueuedDraw(MeshRenderer Renderer, MeshAsset Mesh, Matrix4x4 World, float DistanceSquared);
}
