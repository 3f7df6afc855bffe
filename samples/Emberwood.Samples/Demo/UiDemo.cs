// A scene that shows everything the UI renderer draws, for checking by eye and by pixel probes:
// a nine-sliced rounded panel with labels (bold, Latin-1, the symbols), rich text, the nine text
// alignments at several sizes, radial, horizontal and vertical fills, a slider, a scroll area
// with its scrollbar and clipped list, a button, rotated image and label, an over-bright alpha,
// the minimap render texture on a raw image, and world-space health bars over boxes in a small
// 3D scene (camera-facing and fixed; one drawn through a wall). Built in code, headless-safe.
using Emberwood.Engine;
using Emberwood.Engine.Raylib;
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Color = Emberwood.Engine.Color;

namespace Emberwood.Samples.Demo;

/// <summary>Builds the UI demo into a scene; <see cref="Probes"/> names points whose colour a picture must show.</summary>
public static class UiDemo
{
    /// <summary>Name of the minimap render texture shown by the demo's raw image.</summary>
    public const string MiniMapTexture = "UiDemoMap";

    /// <summary>
    /// These colours are used both to build the scene and as the expected values in Probes, so
    /// changing one changes both sides of the check. They must stay above Probes in the text:
    /// static initialisers run in that order, and Probes copies the values when it is created.
    /// </summary>
    public static readonly Color PanelFill = Color.FromHex("#2B3445");
    public static readonly Color BarFill = Color.FromHex("#E53935");
    public static readonly Color BarBack = Color.FromHex("#1A1D24");
    public static readonly Color SliderFill = Color.FromHex("#43A047");
    public static readonly Color ButtonFill = Color.FromHex("#1E88E5");
    public static readonly Color OverBright = Color.FromHex("#FFB300");

    /// <summary>Where the main camera stands and what it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -3f);

    public static readonly Vector3 CameraTarget = new(3.6f, 1.5f, 5f);

    /// <summary>Centre of the health bar drawn through the wall (depth test Always).</summary>
    public static Vector3 ThroughWallBar => BoxPosition(2) + BarOffset;

    /// <summary>
    /// Boxes are 1 unit tall and centred at 0.5, so a bar's centre floats 0.55 above the top of its
    /// box.
    /// </summary>
    private static readonly Vector3 BarOffset = new(0f, 1.05f, 0f);

    /// <summary>
    /// Gives (3.2, 0.5, 4), (5.3, 0.5, 5.2) and (7.4, 0.5, 6.4), a row going right and away from
    /// the camera. The wall and the map camera are set by plain numbers that match the third and
    /// second of these, so they have to be moved by hand if this changes.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new(3.2f + i * 2.1f, 0.5f, 4f + i * 1.2f);

    /// <summary>Registers the demo's sprites in <paramref name="assets"/>.</summary>
    public static void RegisterSprites(AssetLibrary assets)
    {
        // The names are what the builders below pass to Box as sprite. Build registers nothing
        // itself, so whoever shows the scene has to call this too. Panel and Round have white
        // fills so that an image's colour can tint them.
        assets.Register("Panel", () => SpriteFactory.Panel(64, 64, 18f, Color.White, Color.FromHex("#C8D2E6"), 3f));
        assets.Register("Round", () => SpriteFactory.Circle(64, Color.White));
        assets.Register("Heart", () => SpriteFactory.Heart(128));
        assets.Register("Potion", () => SpriteFactory.Potion(128));
    }

    /// <summary>
    /// Window points (at 1280x720) and the colour expected there: opaque fills whose presence shows
    /// the geometry, texture and fill paths work.
    /// </summary>
    public static IReadOnlyList<(string What, Vector2 At, Color Expected)> Probes { get; } =
    [
        ("panel centre (nine-sliced sprite, tinted)", new Vector2(224f, 300f), PanelFill),
        ("health bar filled part", new Vector2(500f, 214f), BarFill),
        ("health bar empty part", new Vector2(730f, 214f), BarBack),
        ("slider fill", new Vector2(500f, 402f), SliderFill),
        ("button", new Vector2(480f, 470f), ButtonFill),
        ("colour with alpha 10 drawn opaque", new Vector2(800f, 630f), OverBright),
    ];

    /// <summary>Fills <paramref name="scene"/> with the demo's 3D backdrop and UI.</summary>
    public static void Build(Scene scene)
    {
        // The 3D part also creates the main camera and the map camera whose texture the raw image
        // shows. All the flat UI then hangs from a single canvas entity, with positions in the
        // same pixels that Probes uses, so moving a probed box means moving its probe.
        Build3D(scene);
        var canvasEntity = scene.CreateEntity("Canvas");
        canvasEntity.AddComponent<Canvas>();
        var root = canvasEntity;

        BuildPanel(scene, root);
        BuildAlignments(scene, root);
        BuildFills(scene, root);
        BuildControls(scene, root);
        BuildScrollList(scene, root);

        var mapFrame = Box(scene, root, "MapFrame", 1060f, 470f, 200f, 200f, Color.FromHex("#0F1218"));
        // Assembled by hand because Box would add an Image, and this entity needs a RawImage. The
        // inset of 4 on each side leaves a visible frame: 192 + 2 x 4 = 200.
        var map = new Entity("Map");
        Place(map.AddComponent<UiRect>(), 4f, 4f, 192f, 192f);
        map.AddComponent<RawImage>().texture = MiniMapTexture;
        scene.Add(map, mapFrame.Transform);
    }

    private static void BuildPanel(Scene scene, Entity root)
    {
        var panel = Box(scene, root, "Panel", 24f, 24f, 400f, 330f, PanelFill, sprite: "Panel");
        panel.GetComponent<Image>()!.sliceBorder = 20f;
        Label(scene, panel, "Title", 0f, 14f, 400f, 40f, "Emberwood UI", 30f, TextAlignment.UpperCenter, bold: true);
        Label(scene, panel, "Latin", 20f, 64f, 360f, 30f, "Größe · Ça va? naïve café ½ ¿¡ © Ø æ", 20f, TextAlignment.UpperLeft);
        Label(scene, panel, "Symbols", 20f, 96f, 360f, 30f, "Ammo ∞   Loading…   • bullet", 22f, TextAlignment.UpperLeft);
        var rich = new Entity("Rich");
        // Covers window rows 156 to 336, and the panel probe at (224, 300) lies inside it. The
        // text has to stay short enough, or small enough, to leave that point bare.
        Place(rich.AddComponent<UiRect>(), 20f, 132f, 360f, 180f);
        var label = rich.AddComponent<RichTextLabel>();
        label.text = "<b>Bold</b> and plain, <color=#FF9040>orange</color>, <size=34>big</size> and <size=14>small</size>, "
            + "<i>italic lean</i>, <color=cyan><b>cyan bold</b></color>. A long sentence wraps inside the rectangle at spaces.";
        label.fontSize = 20f;
        label.color = new Color(0.93f, 0.94f, 0.97f);
        scene.Add(rich, panel.Transform);
    }

    private static void BuildAlignments(Scene scene, Entity root)
    {
        var sizes = new[] { 14f, 18f, 24f };
        for (var i = 0; i < 9; i++)
        {
            // Column is i % 3 and row is i / 3, with steps of 134 and 78 that leave 6 pixels
            // between cells of 128 by 72. Cell 5 thus lands at x = 292, y = 448.
            var cell = Box(scene, root, "Cell" + i, 24f + (i % 3) * 134f, 370f + (i / 3) * 78f, 128f, 72f, Color.FromHex("#39404F"));
            // Relies on the enum holding its nine values as 0 to 8. The caption comes from the
            // value itself, so each cell names the alignment it really uses; the font size follows
            // the column.
            var alignment = (TextAlignment)i;
            Label(scene, cell, "Text", 0f, 0f, 128f, 72f, Short(alignment), sizes[i % 3], alignment, wrap: false);
        }
    }

    private static void BuildFills(Scene scene, Entity root)
    {
        // A faint whole heart in the same place as the partly filled one, so the missing 35
        // percent can still be seen.
        var back = Box(scene, root, "HeartBack", 460f, 40f, 120f, 120f, Color.White.WithAlpha(0.25f), sprite: "Heart");
        _ = back;
        var heart = Box(scene, root, "Heart", 460f, 40f, 120f, 120f, Color.White, sprite: "Heart");
        var h = heart.GetComponent<Image>()!;
        h.fillMethod = FillMethod.Radial360;
        h.fillAmount = 0.65f;
        h.fillOrigin = 2;

        var disc = Box(scene, root, "Cooldown", 600f, 50f, 100f, 100f, Color.FromHex("#90CAF9"), sprite: "Round");
        var d = disc.GetComponent<Image>()!;
        d.fillMethod = FillMethod.Radial360;
        d.fillAmount = 0.3f;
        d.fillOrigin = 2;
        // Same fill method and origin as the heart but the opposite direction, so both ways round
        // are on show.
        d.fillClockwise = false;

        var potion = Box(scene, root, "Potion", 720f, 40f, 110f, 120f, Color.White, sprite: "Potion");
        var p = potion.GetComponent<Image>()!;
        p.fillMethod = FillMethod.Vertical;
        p.fillAmount = 0.55f;

        var bar = Box(scene, root, "BarBack", 460f, 200f, 300f, 28f, BarBack);
        // The rectangle keeps the full width and the fill amount cuts what is drawn: 0.7 x 300 =
        // 210 pixels, ending at x = 670. The probes at x = 500 and 730 lie on either side of that
        // edge, so the amount cannot be changed freely.
        var fill = Box(scene, bar, "BarFill", 0f, 0f, 300f, 28f, BarFill);
        var f = fill.GetComponent<Image>()!;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = 0.7f;
        Label(scene, bar, "BarText", 0f, 0f, 300f, 28f, "70 / 100", 18f, TextAlignment.MiddleCenter, bold: true);
    }

    private static void BuildControls(Scene scene, Entity root)
    {
        var track = Box(scene, root, "Slider", 460f, 390f, 300f, 24f, Color.FromHex("#222833"), sprite: "Panel");
        track.GetComponent<Image>()!.sliceBorder = 22f;
        var slider = track.AddComponent<Slider>();
        // Sizes are zero because the slider decides the extent. The anchors set below span the
        // track's full height with no width, until the slider widens the rectangle to its value.
        var fillArea = Box(scene, track, "Fill", 0f, 0f, 0f, 0f, SliderFill, sprite: "Panel");
        fillArea.GetComponent<Image>()!.sliceBorder = 22f;
        var fillRect = fillArea.GetComponent<UiRect>()!;
        fillRect.anchorMax = new Vector2(0f, 1f);
        var handle = Box(scene, track, "Handle", 0f, 0f, 32f, 32f, Color.White, sprite: "Round");
        var handleRect = handle.GetComponent<UiRect>()!;
        // With a centred pivot and both anchors at half height, the handle is centred on the
        // track's middle line, although at 32 pixels it is taller than the 24 pixel track.
        handleRect.pivot = new Vector2(0.5f, 0.5f);
        handleRect.anchorMin = new Vector2(0f, 0.5f);
        handleRect.anchorMax = new Vector2(0f, 0.5f);
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        slider.SetValueWithoutNotify(0.6f);
        // Comes after the two rectangles and the value are assigned, because it is they that it
        // lays out. At 0.6 the fill ends at 460 + 180 = 640, well past the probe at x = 500.
        slider.UpdateVisuals();
        Label(scene, root, "SliderText", 460f, 352f, 300f, 30f, "Music volume", 20f, TextAlignment.LowerLeft)
            .GetComponent<TextLabel>()!.color = Color.FromHex("#1A1D24");

        var button = Box(scene, root, "Button", 460f, 440f, 220f, 60f, ButtonFill, sprite: "Panel");
        button.GetComponent<Image>()!.sliceBorder = 20f;
        button.AddComponent<Button>();
        Label(scene, button, "Label", 0f, 0f, 220f, 60f, "Play", 28f, TextAlignment.MiddleCenter, bold: true);

        var tilted = Box(scene, root, "Tilted", 785f, 570f, 90f, 100f, Color.White, sprite: "Potion");
        var tiltedRect = tilted.GetComponent<UiRect>()!;
        // Overrides the corner pivot that Place sets, so the picture turns about its centre. The
        // tilted label below keeps the corner pivot and swings about that instead.
        tiltedRect.pivot = new Vector2(0.5f, 0.5f);
        tiltedRect.Rotation = 25f;
        var tiltedLabel = Label(scene, root, "TiltedText", 460f, 540f, 240f, 40f, "Tilted label", 24f, TextAlignment.MiddleCenter);
        tiltedLabel.GetComponent<UiRect>()!.Rotation = -12f;
        tiltedLabel.GetComponent<TextLabel>()!.color = Color.FromHex("#FFE082");

        var bright = Box(scene, root, "OverBright", 780f, 610f, 40f, 40f, OverBright);
        // An alpha of 10 must look the same as an alpha of 1: the probe at (800, 630), the middle
        // of this box, expects the plain colour.
        bright.GetComponent<Image>()!.color = OverBright.WithAlpha(10f);
    }

    private static void BuildScrollList(Scene scene, Entity root)
    {
        var area = Box(scene, root, "Scroll", 860f, 24f, 396f, 280f, Color.FromHex("#202633"));
        var scroll = area.AddComponent<ScrollArea>();
        scroll.horizontal = false;
        // Holds the rows without an image of its own, which is why Box is not used. Its height is
        // 12 x 34 + 8 = 416 against a viewport of 280, so 136 pixels are left to scroll; the row
        // count here and in the loop must agree.
        var content = new Entity("Content");
        var contentRect = content.AddComponent<UiRect>();
        Place(contentRect, 0f, 0f, 372f, 12 * 34f + 8f);
        scene.Add(content, area.Transform);
        for (var i = 0; i < 12; i++)
        {
            var row = Box(scene, content, "Row" + i, 8f, 8f + i * 34f, 356f, 30f, i % 2 == 0 ? Color.FromHex("#2E3646") : Color.FromHex("#283040"));
            Label(scene, row, "Text", 10f, 0f, 340f, 30f, $"• Item {i + 1}: clipped at the viewport", 18f, TextAlignment.MiddleLeft, wrap: false);
        }
        // A child of the area and not of the content, so it stays in place while the rows move. It
        // starts at 378, just right of the 372 wide content, and ends at the area's edge, 396.
        var barEntity = Box(scene, area, "Scrollbar", 378f, 0f, 18f, 280f, Color.FromHex("#151922"));
        var bar = barEntity.AddComponent<Scrollbar>();
        bar.direction = UiDirection.TopToBottom;
        var handle = Box(scene, barEntity, "Handle", 0f, 0f, 0f, 0f, Color.FromHex("#9FA8DA"), sprite: "Panel");
        handle.GetComponent<Image>()!.sliceBorder = 8f;
        var handleRect = handle.GetComponent<UiRect>()!;
        // With a zero size the anchors alone give the handle its extent: the full width of the bar
        // and a quarter of its height, 70 pixels.
        handleRect.anchorMax = new Vector2(1f, 0.25f);
        bar.handleRect = handleRect;
        scroll.content = contentRect;
        scroll.verticalScrollbar = bar;
        // Set last, once the bar has its handle and the scroll area knows both the bar and the
        // content.
        bar.SetValueWithoutNotify(0.3f);
    }

    private static void Build3D(Scene scene)
    {
        scene.Settings["skyColor"] = new Color(0.55f, 0.66f, 0.82f);
        scene.AmbientLight = new Color(0.55f, 0.57f, 0.62f);
        var sun = scene.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().intensity = 0.8f;
        var material = new Material("UiDemoScenery");
        Mesh(scene, "Ground", MeshBuilder.Plane(60f, 60f, color: new Color(0.86f, 0.89f, 0.94f)), material, Vector3.Zero);
        Color[] colors = [new(0.85f, 0.3f, 0.25f), new(0.35f, 0.7f, 0.4f), new(0.3f, 0.45f, 0.85f)];
        for (var i = 0; i < 3; i++)
        {
            var position = BoxPosition(i);
            Mesh(scene, "Box" + i, MeshBuilder.Box(1f, 1f, 1f, colors[i]), material, position);
            // The loop covers three cases: bar 0 turns to the camera at 0.35, bar 1 keeps a fixed
            // direction at 0.65, and bar 2 turns to the camera at 0.95 and ignores depth.
            HealthBar(scene, "Bar" + i, position + BarOffset, 0.35f + 0.3f * i, faceCamera: i != 1, overWalls: i == 2);
        }
        // A wall in front of the last box: its bar is drawn through it, the box is not.
        Mesh(scene, "Wall", MeshBuilder.Box(1.8f, 2.2f, 0.2f, new Color(0.55f, 0.5f, 0.47f)), material, new Vector3(7.4f, 1.1f, 5.6f));

        var cameraEntity = scene.CreateEntity("MainCamera");
        cameraEntity.Transform.Position = CameraPosition;
        cameraEntity.Transform.LookAt(CameraTarget);
        cameraEntity.AddComponent<Camera>();

        var mapEntity = scene.CreateEntity("MapCamera");
        // Straight above the second box, which puts the middle of the row at the centre of the
        // map.
        mapEntity.Transform.Position = new Vector3(5.3f, 30f, 5.2f);
        mapEntity.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var map = mapEntity.AddComponent<Camera>();
        // Keeps the map camera from competing with the main one created above.
        map.isMain = false;
        map.orthographic = true;
        map.orthographicSize = 5f;
        map.useSceneSky = false;
        map.clearColor = new Color(0.2f, 0.24f, 0.3f);
        map.targetTexture = new RenderTextureAsset(MiniMapTexture, 256, 256);
    }

    private static void HealthBar(Scene scene, string name, Vector3 position, float amount, bool faceCamera, bool overWalls)
    {
        var entity = scene.CreateEntity(name);
        entity.Transform.Position = position;
        var canvas = entity.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // World size times pixels per unit gives the canvas 160 by 30 pixels, exactly the size of
        // Back below. Change the three together, or the bar will no longer fill its canvas.
        canvas.worldSize = new Vector2(1.6f, 0.3f);
        canvas.worldPixelsPerUnit = 100f;
        canvas.faceCamera = faceCamera;
        var depth = overWalls ? DepthTestMode.Always : DepthTestMode.LessEqual;
        var back = Box(scene, entity, "Back", 0f, 0f, 160f, 30f, BarBack);
        back.GetComponent<Image>()!.depthTest = depth;
        // Inset by 3 pixels on each side, so the dark backing shows as a border even around a full
        // bar. The amount is a fraction of these 154 pixels: 0.65 shows about 100.
        var fill = Box(scene, back, "Fill", 3f, 3f, 154f, 24f, BarFill);
        var image = fill.GetComponent<Image>()!;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = amount;
        // Fill and backing get the same depth mode; with different ones a wall could hide one and
        // leave the other visible.
        image.depthTest = depth;
        Label(scene, back, "Text", 0f, 0f, 160f, 30f, faceCamera ? "facing" : "fixed", 18f, TextAlignment.MiddleCenter, bold: true);
    }

    private static void Mesh(Scene scene, string name, MeshData data, Material material, Vector3 position)
    {
        var entity = scene.CreateEntity(name);
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = new MeshAsset(name, data);
        renderer.material = material;
    }

    /// <summary>
    /// Captions are shortened to fit a 128 pixel cell without wrapping. The last arm serves
    /// LowerRight and would also catch any value outside the nine.
    /// </summary>
    private static string Short(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => "Upper left",
        TextAlignment.UpperCenter => "Up centre",
        TextAlignment.UpperRight => "Up right",
        TextAlignment.MiddleLeft => "Mid left",
        TextAlignment.MiddleCenter => "Centre ∞",
        TextAlignment.MiddleRight => "Mid right",
        TextAlignment.LowerLeft => "Low left",
        TextAlignment.LowerCenter => "Low centre",
        _ => "Low right",
    };

    /// <summary>A top-left anchored box at (x, y) of its parent with an image of the colour.</summary>
    private static Entity Box(Scene scene, Entity parent, string name, float x, float y, float w, float h, Color color, string sprite = "")
    {
        var e = new Entity(name);
        Place(e.AddComponent<UiRect>(), x, y, w, h);
        var image = e.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        // The entity joins the scene only after its rectangle and image are set up, and the same
        // order is kept in Label. Callers get the entity back to adjust its components or to use
        // it as a parent.
        scene.Add(e, parent.Transform);
        return e;
    }

    private static Entity Label(Scene scene, Entity parent, string name, float x, float y, float w, float h, string text, float size,
        TextAlignment alignment, bool bold = false, bool wrap = true)
    {
        var e = new Entity(name);
        Place(e.AddComponent<UiRect>(), x, y, w, h);
        var label = e.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = wrap;
        // A light default for text on dark boxes; callers that need another colour change the
        // TextLabel afterwards.
        label.color = new Color(0.95f, 0.95f, 0.97f);
        scene.Add(e, parent.Transform);
        return e;
    }

    /// <summary>
    /// With both anchors in one corner nothing stretches, so w and h are the final size whatever
    /// the parent measures. Callers that want stretching or a centred pivot must change those
    /// fields after this call, since it resets them all.
    /// </summary>
    private static void Place(UiRect rect, float x, float y, float w, float h)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(w, h);
    }
}
