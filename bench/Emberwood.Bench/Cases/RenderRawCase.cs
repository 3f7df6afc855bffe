// The baseline for render.sandbox: a plain raylib loop with no engine in it, drawing the same
// meshes (the demo scene's, after the same culling), blob-shadow discs, particle quads and
// minimap pass with the same shader, draw order and sky backdrop at the same size. Everything the
// engine decides per frame (culling, sorting, transforms, particle simulation, the game's frame) is
// decided once, up front, here.
using System.Diagnostics;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Raylib;
using Emberwood.Samples.Demo;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Emberwood.Bench.Cases;

/// <summary>Raw raylib frame rate of the render.sandbox scene, and the engine's ratio to it.</summary>
public sealed class RenderRawCase : IBenchCase
{
    public string Name => "render.raw";

    /// <summary>
    /// One prepared draw. World stays in System.Numerics layout until Draw transposes it, and Mesh
    /// is a handle to a GPU upload that the uploaded dictionary keeps and releases.
    /// </summary>
    private readonly record struct Item(RlMesh Mesh, Matrix4x4 World, Raylib_cs.Color Tint, bool Unlit, bool Transparent);

    /// <summary>
    /// Builds the scene headless, opens the window, uploads and culls once, then times the loop.
    /// Uploads need the window's graphics context, so they come after InitWindow and are released
    /// before CloseWindow. Without a display or a window it returns an error entry instead of
    /// figures.
    /// </summary>
    public unsafe Dictionary<string, object> Run()
    {
        if (!FrameTimes.HasDisplay()) return new Dictionary<string, object> { ["error"] = "no display: run under xvfb-run" };
        const int width = RenderSandboxCase.Width, height = RenderSandboxCase.Height;

        // The scene, settled headless: prewarmed snow, started components.
        using var headless = new HeadlessHost(new CodeSceneLoader().Add("Raw", s => RenderDemo.Build(s, RenderDemoOptions.Benchmark)));
        var scene = headless.LoadScene("Raw");
        headless.Step(2);
        var render = RenderSystem.Of(scene);
        var settings = render.Settings;
        var light = render.MainLight!;
        var mainCamera = render.MainCamera!;
        var mapCamera = render.Cameras.First(c => c.targetTexture is not null);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags count only if set before InitWindow. No vsync hint is among them, as
        // render.sandbox also runs with vsync off.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, "render.raw");
        if (!Raylib_cs.Raylib.IsWindowReady()) return new Dictionary<string, object> { ["error"] = "no window could be opened" };

        // The engine's two programs: plain for the vertex-coloured meshes and shadows, textured for particles.
        var shader = new LitShader(textured: false);
        var texturedShader = new LitShader(textured: true);
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        // Wraps the id of rlgl's own default texture, which is why the clean-up at the end does
        // not unload it.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var uploaded = new Dictionary<MeshData, RlMesh>();
        // Uploads a mesh the first time it is asked for and reuses it afterwards, so both views
        // share one GPU copy and the clean-up unloads each copy once.
        RlMesh Gpu(MeshData data)
        {
            if (!uploaded.TryGetValue(data, out var m)) uploaded[data] = m = GpuMeshCache.Upload(data);
            return m;
        }

        var mainView = RaylibRenderer.MakeView(mainCamera, width, height, (float)width / height);
        var mapAsset = mapCamera.targetTexture!;
        var mapView = RaylibRenderer.MakeView(mapCamera, mapAsset.Width, mapAsset.Height, mapAsset.Aspect);
        var disc = Gpu(RendererShapes.BuildShadowDisc());
        List<Item> Visible(RenderView view, out List<Matrix4x4> shadows, out List<float> shadowAlpha)
        {
            var frustum = new Frustum(view.ViewProjection, depthMinusOneToOne: true);
            // Beyond this distance a mesh is skipped as lost in fog: a density of 0.02 gives 125
            // units. An orthographic camera gets no limit, so only the frustum culls for it.
            var fogLimit = view.Camera is { orthographic: true } ? float.PositiveInfinity : 2.5f / settings.FogDensity;
            var items = new List<(Item Item, float Distance)>();
            foreach (var r in render.Renderers)
            {
                var world = r.Transform.LocalToWorld;
                if (r.mesh is null) continue;
                var bounds = r.mesh.Bounds.Transform(world);
                // The distance runs to the nearest point of the bounds, zero when the camera is
                // inside them, so a large mesh whose centre is far off is kept while any of its
                // box is within the limit.
                if (!frustum.Intersects(bounds) || Vector3.Distance(Vector3.Clamp(view.Position, bounds.Min, bounds.Max), view.Position) > fogLimit) continue;
                var m = r.material;
                // A renderer without a material is drawn white, lit and opaque.
                var (cr, cg, cb, ca) = (m?.MainColor ?? Engine.Color.White).ToBytes();
                var item = new Item(Gpu(r.mesh.Data), world, new Raylib_cs.Color(cr, cg, cb, ca), m?.unlit == true, m?.transparent == true);
                // Sorting needs only the order, which squared distances preserve without a square
                // root. Unlike the fog test, this measures to the centre of the bounds.
                items.Add((item, Vector3.DistanceSquared(bounds.Center, view.Position)));
            }
            shadows = new List<Matrix4x4>();
            shadowAlpha = new List<float>();
            foreach (var s in render.BlobShadows)
            {
                if (!s.TryGetDisc(out var centre, out var radius, out var alpha) || !frustum.Intersects(centre, radius)) continue;
                // Row-vector order: scale first, then move, so the radius does not stretch the
                // position. The 0.03 lift keeps the disc out of the plane of a surface at its
                // centre, where the two would flicker.
                shadows.Add(Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.03f, 0f)));
                // Kept index for index with shadows; Pass reads both lists with the same counter.
                shadowAlpha.Add(alpha);
            }
            // Opaque near to far, then the transparent ones far to near, as the engine orders them.
            return items.Where(i => !i.Item.Transparent).OrderBy(i => i.Distance)
                .Concat(items.Where(i => i.Item.Transparent).OrderByDescending(i => i.Distance))
                .Select(i => i.Item).ToList();
        }
        var mainItems = Visible(mainView, out var mainShadows, out var mainShadowAlpha);
        var mapItems = Visible(mapView, out var mapShadows, out var mapShadowAlpha);
        var particleTexture = RaylibTextures.Upload(RendererShapes.BuildParticleImage(32));
        var particleMeshes = new List<RlMesh>();
        var batches = new List<ParticleBatch>();
        foreach (var e in render.Emitters)
        {
            var batch = new ParticleBatch(e.maxParticles);
            batches.Add(batch);
            // Filled once, with quads turned to the main camera's right and up axes. That suits
            // the main pass, the only one that draws particles.
            particleMeshes.Add(batch.Fill(e, mainView.Right, mainView.Up));
        }
        var target = Raylib_cs.Raylib.LoadRenderTexture(mapAsset.Width, mapAsset.Height);

        // Draws one view into whatever target the caller has bound and cleared. Items must come
        // with the opaque ones first, as Visible returns them. The depth mask and culling are put
        // back at the end for the next pass.
        void Pass(RenderView view, List<Item> items, List<Matrix4x4> shadows, List<float> alphas, bool particles, Engine.Color? backdrop)
        {
            RaylibRenderer.Begin3D(view);
            // Uniforms belong to a program, and the view position differs between the two passes,
            // so both programs are set again in each pass.
            foreach (var program in new[] { shader, texturedShader })
                program.SetFrame(new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B), light.Direction,
                    new Vector3(light.Radiance.R, light.Radiance.G, light.Radiance.B), view.Position, settings.FogDensity,
                    new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            var i = 0;
            // The counter outlives this loop: with 40 opaque and 3 transparent items it stops at
            // 40, and the later loop draws 40 to 42.
            for (; i < items.Count && !items[i].Transparent; i++) Draw(items[i]);
            // From here on surfaces blend: they no longer write depth, so one cannot hide another
            // drawn after it.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            if (backdrop is { } sky) RaylibRenderer.DrawSkyBackdrop(sky, settings);
            for (var s = 0; s < shadows.Count; s++)
            {
                // The cast truncates: an alpha of 0.5 gives 127.5, stored as 127.
                material.Maps[0].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(alphas[s] * 255f));
                material.Maps[0].Texture = white;
                shader.SetUnlit(true);
                Raylib_cs.Raylib.DrawMesh(disc, material, Matrix4x4.Transpose(shadows[s]));
            }
            for (; i < items.Count; i++) Draw(items[i]);
            if (particles)
            {
                // The one material is shared by all draws, so its program is swapped for the
                // particles and put back below, before the next pass draws meshes with it.
                material.Shader = texturedShader.Shader;
                foreach (var p in particleMeshes)
                {
                    material.Maps[0].Color = Raylib_cs.Color.White;
                    material.Maps[0].Texture = particleTexture;
                    texturedShader.SetUnlit(true);
                    Raylib_cs.Raylib.DrawMesh(p, material, Matrix4x4.Identity);
                }
                material.Shader = shader.Shader;
            }
            // Depth writes must be on again before the next ClearBackground, since OpenGL does not
            // clear depth while the mask is off.
            Rlgl.EnableDepthMask();
            RaylibRenderer.End3D();
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
        }

        void Draw(in Item item)
        {
            material.Maps[0].Color = item.Tint;
            material.Maps[0].Texture = white;
            shader.SetUnlit(item.Unlit);
            // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
            // hence the transpose.
            Raylib_cs.Raylib.DrawMesh(item.Mesh, material, Matrix4x4.Transpose(item.World));
        }

        var sky = ToRl(settings.SkyColor);
        var mapClear = ToRl(mapCamera.clearColor);
        var times = new List<double>(RenderSandboxCase.MeasuredFrames);
        var watch = new Stopwatch();
        // The bound is inclusive: with 120 warm-up and 600 measured frames it runs 0 to 720. Frame
        // 120 only starts the watch, and frames 121 to 720 give the 600 times.
        for (var frame = 0; frame <= RenderSandboxCase.WarmupFrames + RenderSandboxCase.MeasuredFrames; frame++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            // Frame 0 passes for any interval, so the minimap is filled before it is first shown.
            // Max keeps an interval of zero from dividing by zero.
            if (frame % Math.Max(1, mapCamera.renderInterval) == 0)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                Raylib_cs.Raylib.ClearBackground(mapClear);
                Pass(mapView, mapItems, mapShadows, mapShadowAlpha, particles: false, backdrop: null);
                Raylib_cs.Raylib.EndTextureMode();
            }
            Raylib_cs.Raylib.ClearBackground(sky);
            Pass(mainView, mainItems, mainShadows, mainShadowAlpha, particles: true, backdrop: settings.SkyColor);
            // Render textures are stored bottom row first, so the negative source height turns the
            // minimap upright. At width 1280 it spans x 1064 to 1264, leaving a 16 pixel margin.
            Raylib_cs.Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, mapAsset.Width, -mapAsset.Height),
                new Rectangle(width - 216, 16, 200, 200), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndDrawing();
            // Read after EndDrawing, so each time covers a whole frame, including the buffer swap.
            if (frame == RenderSandboxCase.WarmupFrames) watch.Restart();
            else if (frame > RenderSandboxCase.WarmupFrames)
            {
                times.Add(watch.Elapsed.TotalSeconds);
                watch.Restart();
            }
        }

        foreach (var b in batches) b.Dispose();
        // The shadow disc is among these, as it was uploaded through Gpu too.
        foreach (var m in uploaded.Values) Raylib_cs.Raylib.UnloadMesh(m);
        Raylib_cs.Raylib.UnloadTexture(particleTexture);
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        shader.Dispose();
        texturedShader.Dispose();
        Raylib_cs.Raylib.CloseWindow();

        var figures = FrameTimes.Summarise(times);
        figures["width"] = width;
        figures["height"] = height;
        // Counts a frame that redraws the minimap; the backdrop and the minimap's own quad are not
        // included.
        figures["draw_calls"] = mainItems.Count + mapItems.Count + mainShadows.Count + mapShadows.Count + particleMeshes.Count;
        // Of 600 sorted times this takes index 300, the upper of the middle two, by the same
        // formula as render.sandbox, so the ratio compares like with like.
        var median = times.Order().ElementAt(times.Count / 2);
        // Present only when render.sandbox has already left a median in this process. Engine
        // frames of 3 ms against raw ones of 2 ms give 1.5, so higher means a slower engine.
        if (RenderSandboxCase.LastMedianSeconds is { } engine)
            figures["engine_over_raw"] = Math.Round(engine / median, 3);
        return figures;
    }

    private static Raylib_cs.Color ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
