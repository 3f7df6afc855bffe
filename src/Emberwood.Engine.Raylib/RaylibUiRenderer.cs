// Paints the engine's UI from its flat draw list, built once per frame. World-space canvases
// (health bars over enemies) are drawn in the main camera's 3D pass under their canvas-to-world
// matrix, turned to the camera when they ask, farthest first, each image with its own depth
// comparison; screen canvases are drawn after the 3D pass in window pixels. The renderer only
// paints: layout, colours, fills and clipping are already resolved by the engine's UI.
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Raylib.UI;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>
/// The UI backend. Add it to both <see cref="RaylibHostOptions.Overlays"/> (it draws) and
/// <see cref="RaylibHostOptions.Modules"/> (it frees its GPU resources before the window closes),
/// or call <see cref="AddTo"/>.
/// </summary>
public sealed class RaylibUiRenderer : IOverlayRenderer, IHostModule, IDisposable
{
    private readonly Func<string, ImageData?>? spriteResolver;
    private readonly UiPainter painter = new();
    private readonly UiItemDrawer drawer;
    private int[] worldOrder = new int[8];
    private float[] worldDistance = new float[8];
    private long builtFrame = -1;
    private GameRuntime? builtFor;
    private Scene? warmedFor;
    private bool depthOn;
    private DepthTestMode depthMode;

    /// <summary>
    /// Creates the renderer (no GPU work until the first frame). <paramref name="spriteResolver"/>
    /// finds sprite images by name; null uses the host's image source (its options' or the
    /// runtime's asset library).
    /// </summary>
    public RaylibUiRenderer(Func<string, ImageData?>? spriteResolver = null, RaylibFonts? fonts = null)
    {
        this.spriteResolver = spriteResolver;
        Fonts = fonts ?? new RaylibFonts();
        Sprites = new SpriteTextureCache { Resolver = spriteResolver };
        drawer = new UiItemDrawer(painter, Fonts, Sprites);
    }

    /// <summary>The frame's draw model (valid after the first draw call of a frame).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The glyph atlases text is drawn from.</summary>
    public RaylibFonts Fonts { get; }

    /// <summary>Sprite textures of the UI.</summary>
    public SpriteTextureCache Sprites { get; }

    /// <summary>UI triangles submitted in the last frame (world and screen).</summary>
    public int Triangles { get; private set; }

    /// <summary>Registers a renderer as overlay and module of a windowed run and returns it.</summary>
    public static RaylibUiRenderer AddTo(RaylibHostOptions options, Func<string, ImageData?>? spriteResolver = null)
    {
        var fonts = new RaylibFonts(FontLocator.Find(bold: false, options.FontFolder), FontLocator.Find(bold: true, options.FontFolder));
        var renderer = new RaylibUiRenderer(spriteResolver ?? options.ImageSource, fonts);
        options.Overlays.Add(renderer);
        options.Overlays.Add(new UI.FocusRingOverlay());
        options.Modules.Add(renderer);
        return renderer;
    }

    /// <inheritdoc />
    public void DrawWorld(RaylibFrame frame)
    {
        Prepare(frame);
        var batches = DrawList.Batches;
        var count = 0;
        for (var i = 0; i < batches.Count; i++)
            if (batches[i].WorldSpace && batches[i].Count > 0) count++;
        if (count == 0) return;

        var view = frame.MainView;
        SortWorldBatches(view);
        Rlgl.DrawRenderBatchActive();
        // UI quads of one canvas lie in one plane; without depth writes they keep painter's order
        // among themselves and never hide the canvases drawn after them.
        Rlgl.DisableDepthMask();
        depthOn = true;
        depthMode = DepthTestMode.LessEqual;
        painter.World = true;
        var items = DrawList.ItemSpan;
        for (var k = 0; k < count; k++)
        {
            var batch = batches[worldOrder[k]];
            var canvas = batch.Canvas;
            var toWorld = CanvasToWorld(canvas, view);
            Fonts.PixelScale = ProjectedPixelScale(canvas, view);
            PushMatrix(toWorld);
            var textDepth = DepthTestMode.LessEqual;
            for (var i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                ref readonly var item = ref items[i];
                // Labels and raw images carry no depth mode: they follow the image drawn before them.
                var mode = item.Kind == UiDrawKind.Image ? item.DepthTest : textDepth;
                if (item.Kind == UiDrawKind.Image) textDepth = mode;
                if (mode == DepthTestMode.Never) continue;
                SetDepth(mode);
                drawer.Draw(item, 1f, frame.Textures);
            }
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        if (depthMode != DepthTestMode.LessEqual) GlDepthFunction.Reset();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Fonts.PixelScale = 1f;
        painter.World = false;
    }

    /// <inheritdoc />
    public void DrawScreen(RaylibFrame frame)
    {
        Prepare(frame);
        var batches = DrawList.Batches;
        var items = DrawList.ItemSpan;
        Rlgl.DrawRenderBatchActive();
        // Mirrored or flipped elements wind the other way; nothing in the UI has a back to cull.
        Rlgl.DisableBackfaceCulling();
        painter.World = false;
        Fonts.PixelScale = 1f;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.WorldSpace) continue;
            for (var i = batch.Start; i < batch.Start + batch.Count; i++) drawer.Draw(items[i], batch.ScaleFactor, frame.Textures);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Triangles = painter.Triangles;
    }

    // The list is built by whichever hook runs first in a frame; a redraw of the same frame reuses it.
    private void Prepare(RaylibFrame frame)
    {
        if (builtFrame == frame.FrameIndex && ReferenceEquals(builtFor, frame.Runtime)) return;
        builtFrame = frame.FrameIndex;
        builtFor = frame.Runtime;
        Sprites.Resolver = spriteResolver ?? frame.Textures.ImageSource;
        Sprites.BeginFrame();
        if (frame.Runtime.ActiveScene is { IsUnloaded: false } scene && !ReferenceEquals(scene, warmedFor))
        {
            warmedFor = scene;
            UiScenePrewarm.Run(scene, new Vector2(frame.Width, frame.Height), Sprites, Fonts);
        }
        painter.ResetCounters();
        DrawList.Build(frame.Runtime);
    }

    private void SortWorldBatches(in RenderView view)
    {
        var batches = DrawList.Batches;
        if (worldOrder.Length < batches.Count)
        {
            worldOrder = new int[batches.Count * 2];
            worldDistance = new float[batches.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            if (!batches[i].WorldSpace || batches[i].Count == 0) continue;
            var d = Vector3.DistanceSquared(batches[i].Canvas.Transform.Position, view.Position);
            // Insertion by distance, farthest first: a handful of canvases, sorted without allocating.
            var at = n++;
            while (at > 0 && worldDistance[at - 1] < d)
            {
                worldOrder[at] = worldOrder[at - 1];
                worldDistance[at] = worldDistance[at - 1];
                at--;
            }
            worldOrder[at] = i;
            worldDistance[at] = d;
        }
    }

    /// <summary>
    /// Canvas pixels (x right, y down, z 0) to world space (row vectors). A camera-facing canvas
    /// keeps its position and scale but takes the camera's orientation, so its x runs along the
    /// camera's right and its y along the camera's up.
    /// </summary>
    public static Matrix4x4 CanvasToWorld(Canvas canvas, in RenderView view)
    {
        var ppu = canvas.worldPixelsPerUnit > 0f ? canvas.worldPixelsPerUnit : 1f;
        var origin = canvas.CanvasToLocal3D(Vector2.Zero);
        var toLocal = Matrix4x4.CreateScale(1f / ppu, -1f / ppu, 1f) * Matrix4x4.CreateTranslation(origin);
        var t = canvas.Transform;
        if (!canvas.faceCamera) return toLocal * t.LocalToWorld;
        var facing = new Matrix4x4(
            view.Right.X, view.Right.Y, view.Right.Z, 0f,
            view.Up.X, view.Up.Y, view.Up.Z, 0f,
            view.Forward.X, view.Forward.Y, view.Forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return toLocal * Matrix4x4.CreateScale(t.LossyScale) * facing * Matrix4x4.CreateTranslation(t.Position);
    }

    // Screen pixels per canvas pixel at the canvas's distance, so text on it is baked at the size it appears.
    private static float ProjectedPixelScale(Canvas canvas, in RenderView view)
    {
        var ppu = canvas.worldPixelsPerUnit > 0f ? canvas.worldPixelsPerUnit : 1f;
        var scale = MathF.Abs(canvas.Transform.LossyScale.Y);
        var pixelsPerUnit = view.Projection.M22 * view.Height * 0.5f;
        if (view.Camera is not { orthographic: true })
        {
            var depth = Vector3.Dot(canvas.Transform.Position - view.Position, view.Forward);
            pixelsPerUnit /= MathF.Max(depth, 0.05f);
        }
        var s = pixelsPerUnit * scale / ppu;
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    private void SetDepth(DepthTestMode mode)
    {
        var wantOn = mode is not (DepthTestMode.Disabled or DepthTestMode.Always);
        if (wantOn == depthOn && (!wantOn || mode == depthMode)) return;
        Rlgl.DrawRenderBatchActive();
        if (wantOn)
        {
            Rlgl.EnableDepthTest();
            if (mode != depthMode)
            {
                if (mode is DepthTestMode.LessEqual or DepthTestMode.Less || !GlDepthFunction.Set(mode)) GlDepthFunction.Reset();
                depthMode = mode;
            }
        }
        else Rlgl.DisableDepthTest();
        depthOn = wantOn;
    }

    private static unsafe void PushMatrix(Matrix4x4 m)
    {
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics row-vector matrix in memory is the column-major array rlgl expects.
        Rlgl.MultMatrixf(&m.M11);
    }

    void IHostModule.Initialise(GameRuntime runtime)
    {
    }

    void IHostModule.Update(GameRuntime runtime)
    {
    }

    void IHostModule.Shutdown() => Dispose();

    /// <summary>Releases the atlases and sprite textures (call while the window is open).</summary>
    public void Dispose()
    {
        Fonts.Dispose();
        Sprites.Dispose();
    }
}
