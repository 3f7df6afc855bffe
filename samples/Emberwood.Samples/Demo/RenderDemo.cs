// A content-free scene that exercises everything the renderer draws: faceted snowy terrain,
// batched pine forests and boulders, a stone circle, a small figure with blob shadows, a spinning
// crystal, a see-through ice block, campfire embers, falling snow and a minimap camera. The red
// box stands at +x and the blue ball at -x, so a picture shows at a glance whether the world's
// handedness survived the trip to the screen (red must be on the right).
using Emberwood.Engine;
using Emberwood.Engine.Raylib;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;

namespace Emberwood.Samples.Demo;

/// <summary>Builds the rendering demo into a scene (headless-safe: no GPU is touched).</summary>
public static class RenderDemo
{
    /// <summary>Name of the minimap render texture (the demo overlay shows it).</summary>
    public const string MiniMapTexture = "MiniMap";

    /// <summary>
    /// The two sizes give 120 / 20 = 6 squares per side, 36 in all, for batching the forest. The
    /// division is cut to a whole number, so a world size that is no multiple of the chunk size
    /// would crowd its leftover strip into the last row and column.
    /// </summary>
    private const float WorldSize = 120f;
    private const float ChunkSize = 20f;

    /// <summary>Ground height of the demo terrain at (x, z): rolling drifts around a flat clearing.</summary>
    public static float Height(float x, float z)
    {
        // Distance from the origin drives both blends below: it flattens the middle and raises the
        // outer edge.
        var r = MathF.Sqrt(x * x + z * z);
        var h = 1.6f * MathF.Sin(x * 0.075f) * MathF.Cos(z * 0.068f)
              + 0.7f * MathF.Sin(x * 0.19f + 1.3f) * MathF.Sin(z * 0.16f + 0.4f)
              + 0.25f * MathF.Sin(x * 0.47f + z * 0.37f);
        // Zero up to 11 units from the origin and one from 24 on, so the ground in the middle is
        // exactly 0. The crystal, the ice block, the campfire and the heroine are placed at fixed
        // heights and rely on that.
        var rim = SmoothStep(11f, 24f, r);
        // Adds nothing within 40 units and the full 5 from 60 on, so the middle of each world edge
        // and the corners beyond it are lifted by the same amount.
        var hills = SmoothStep(40f, 60f, r) * 5f;
        return h * rim + hills;
    }

    /// <summary>Fills <paramref name="scene"/> with the demo and returns its camera.</summary>
    public static Camera Build(Scene scene, RenderDemoOptions? options = null)
    {
        options ??= RenderDemoOptions.Default;
        // One generator feeds the whole scatter, trees first and rocks after, so equal options
        // give an equal forest. Changing the number of trees, or adding a draw anywhere in the
        // loops, also moves the rocks.
        var random = new Random(options.Seed);
        scene.Settings["skyColor"] = new Color(0.60f, 0.70f, 0.84f);
        scene.Settings["fogColor"] = new Color(0.80f, 0.85f, 0.91f);
        scene.Settings["fogDensity"] = 0.016f;
        scene.AmbientLight = new Color(0.50f, 0.53f, 0.60f);

        var scenery = new Material("DemoScenery");
        var sun = scene.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.93f, 0.82f);
        light.intensity = 0.85f;

        AddMesh(scene, "Terrain", BuildTerrain(options.TerrainSegments), scenery, Vector3.Zero);
        BuildForest(scene, options, random, scenery);
        BuildClearing(scene, scenery);
        // Must come before the snow, which takes the returned transform as the target it follows.
        var heroine = BuildHeroine(scene, scenery);
        BuildCampfire(scene, scenery, new Vector3(3.5f, 0f, 6.5f));
        if (options.Snow) BuildSnow(scene, heroine);

        var cameraEntity = scene.CreateEntity("MainCamera");
        cameraEntity.Transform.Position = new Vector3(0f, 7.5f, -12f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 1.2f, 3f));
        var camera = cameraEntity.AddComponent<Camera>();
        camera.farClip = 250f;

        var mapEntity = scene.CreateEntity("MiniMapCamera");
        mapEntity.Transform.Position = new Vector3(0f, 40f, 0f);
        mapEntity.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var map = mapEntity.AddComponent<Camera>();
        map.orthographic = true;
        map.orthographicSize = 28f;
        // Only the first camera is the scene's main one and is returned to the caller; this one
        // draws into its own texture. RenderDemoOverlay finds that texture by the same name
        // constant.
        map.isMain = false;
        map.useSceneSky = false;
        map.renderParticles = false;
        map.renderInterval = 3;
        map.clearColor = new Color(0.2f, 0.24f, 0.3f);
        map.targetTexture = new RenderTextureAsset(MiniMapTexture, 256, 256);
        return camera;
    }

    /// <summary>
    /// The position is local, so with a parent it counts from that parent, as for the heroine's
    /// limbs, and without one it is the place in the scene. Each call wraps the data in a new
    /// MeshAsset; props that repeat, such as the pillars and wolves, build one asset and share it
    /// instead.
    /// </summary>
    private static MeshRenderer AddMesh(Scene scene, string name, MeshData data, Material material, Vector3 position, Transform? parent = null)
    {
        var entity = scene.CreateEntity(name, parent);
        entity.Transform.LocalPosition = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.mesh = new MeshAsset(name, data);
        renderer.material = material;
        return renderer;
    }

    private static MeshData BuildTerrain(int segments)
    {
        var snow = new Color(0.90f, 0.93f, 0.98f);
        var rock = new Color(0.48f, 0.46f, 0.50f);
        var path = new Color(0.66f, 0.60f, 0.54f);
        var stone = new Color(0.60f, 0.59f, 0.58f);
        // Height shapes the grid and the callback colours it from position p and normal n. The
        // blends run from weakest to strongest: path covers snow, the stone floor covers the path,
        // and steep rock covers whatever lies beneath it.
        return MeshBuilder.Terrain(WorldSize, WorldSize, segments, segments, Height, (p, n) =>
        {
            var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var c = snow;
            // The path's centre line is x = -3 sin(0.08 z). Colour is full up to 1.6 units from it
            // and gone at 2.6. BuildForest keeps trees off the same curve, so the two formulas
            // have to change together.
            c = Color.Lerp(c, path, 1f - SmoothStep(1.6f, 2.6f, MathF.Abs(p.X + MathF.Sin(p.Z * 0.08f) * 3f)));
            c = Color.Lerp(c, stone, 1f - SmoothStep(7.5f, 8.5f, r));
            // The edges are given in falling order on purpose, so steeper ground yields more rock:
            // a normal with Y above 0.9 gives 0, 0.84 gives 0.5 and anything below 0.78 gives 1.
            c = Color.Lerp(c, rock, SmoothStep(0.9f, 0.78f, n.Y));
            // A little per-facet variation keeps large snowfields from looking like plastic.
            var grain = 0.96f + 0.05f * Hash(MathF.Floor(p.X * 0.7f), MathF.Floor(p.Z * 0.7f));
            return c * grain;
        });
    }

    /// <summary>
    /// Scatters pines and boulders by rejection sampling, sorts them into ground squares, then
    /// merges each square into a single mesh. The material is shared and the tints travel with the
    /// parts, so differently coloured trees and rocks can sit in one mesh.
    /// </summary>
    private static void BuildForest(Scene scene, RenderDemoOptions options, Random random, Material material)
    {
        var pines = new[] { Pine(0.16f, 0.36f, 0.25f), Pine(0.19f, 0.40f, 0.26f), Pine(0.14f, 0.32f, 0.27f) };
        var boulder = MeshBuilder.IcoSphere(1f, 1, flat: true);
        var chunks = (int)(WorldSize / ChunkSize);
        var parts = new List<(MeshData, Matrix4x4, Color)>[chunks * chunks];
        for (var i = 0; i < parts.Length; i++) parts[i] = new();

        void Place(MeshData mesh, Vector3 position, Matrix4x4 shape, Color tint)
        {
            // Adding half the world size moves coordinates from -60..60 to 0..120 before the
            // division: x = -35 becomes 25 / 20, column 1. The clamp keeps a point on or past the
            // edge inside the array.
            var cx = Math.Clamp((int)((position.X + WorldSize / 2f) / ChunkSize), 0, chunks - 1);
            var cz = Math.Clamp((int)((position.Z + WorldSize / 2f) / ChunkSize), 0, chunks - 1);
            // System.Numerics applies matrices from left to right, so the part is scaled and
            // turned about its own origin and only then moved. Swapping the factors would scale
            // and swing the position too.
            parts[cz * chunks + cx].Add((mesh, shape * Matrix4x4.CreateTranslation(position), tint));
        }

        // The counter rises only when a spot is accepted, so the exact number asked for is placed
        // and zero places none. A rejected spot still uses up two random numbers. The loop ends
        // only because free ground remains; a rejection rule covering the whole area would never
        // finish.
        for (var placed = 0; placed < options.Trees;)
        {
            // Yields -56 to 56, which leaves a margin of 4 units at the world's edge.
            var x = (random.NextSingle() - 0.5f) * (WorldSize - 8f);
            var z = (random.NextSingle() - 0.5f) * (WorldSize - 8f);
            if (x * x + z * z < 15f * 15f || MathF.Abs(x + MathF.Sin(z * 0.08f) * 3f) < 3.5f) continue;
            var scale = 0.8f + random.NextSingle() * 0.9f;
            var shape = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau);
            // Sinking the pine by 0.1 hides the gap that a flat trunk base would show on sloping
            // ground. The index cycles through the three shades, so they occur in equal numbers.
            Place(pines[placed % pines.Length], new Vector3(x, Height(x, z) - 0.1f, z), shape, Color.White);
            placed++;
        }
        for (var placed = 0; placed < options.Rocks;)
        {
            var x = (random.NextSingle() - 0.5f) * (WorldSize - 8f);
            var z = (random.NextSingle() - 0.5f) * (WorldSize - 8f);
            // Rocks may come closer than trees, 12 units against 15, and are not kept off the
            // path.
            if (x * x + z * z < 12f * 12f) continue;
            var s = 0.5f + random.NextSingle() * 1.1f;
            var shape = Matrix4x4.CreateScale(s * 1.3f, s * 0.75f, s) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau);
            var grey = 0.45f + random.NextSingle() * 0.15f;
            // The centre sits 0.2 s above the ground while the squashed half height is 0.75 s, so
            // a boulder of s = 1 reaches about 0.55 below ground and 0.95 above it.
            Place(boulder, new Vector3(x, Height(x, z) + s * 0.2f, z), shape, new Color(grey, grey * 0.98f, grey * 1.04f));
            placed++;
        }

        // One mesh per 20 m square: few draws, and the squares behind the camera are culled.
        for (var i = 0; i < parts.Length; i++)
        {
            // A square that received nothing gets no entity, so the number of forest meshes
            // depends on the scatter.
            if (parts[i].Count == 0) continue;
            AddMesh(scene, $"Forest {i % chunks},{i / chunks}", MeshBuilder.Combine(parts[i]), material, Vector3.Zero);
        }
    }

    private static MeshData Pine(float r, float g, float b)
    {
        var needles = new Color(r, g, b);
        var lighter = new Color(r * 1.2f, g * 1.15f, b * 1.1f);
        var bark = new Color(0.40f, 0.27f, 0.18f);
        var snow = new Color(0.93f, 0.95f, 1f);
        // Stands on y = 0 and is about 4 units tall before scaling. Each cone starts below the tip
        // of the part under it, for example 1.75 against 2.4, so no gaps show between the tiers.
        return MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.16f, 1.1f, 6, capped: false, flat: true), Matrix4x4.CreateTranslation(0f, 0.55f, 0f), bark),
            (MeshBuilder.Cone(1.25f, 1.6f, 7, flat: true), Matrix4x4.CreateTranslation(0f, 1.6f, 0f), needles),
            (MeshBuilder.Cone(0.98f, 1.4f, 7, flat: true), Matrix4x4.CreateTranslation(0f, 2.45f, 0f), lighter),
            (MeshBuilder.Cone(0.68f, 1.2f, 7, flat: true), Matrix4x4.CreateTranslation(0f, 3.25f, 0f), needles),
            (MeshBuilder.Cone(0.36f, 0.5f, 7, flat: true), Matrix4x4.CreateTranslation(0f, 3.75f, 0f), snow));
    }

    private static void BuildClearing(Scene scene, Material material)
    {
        var pillar = MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.42f, 2.8f, 8, flat: true), Matrix4x4.CreateTranslation(0f, 1.4f, 0f), new Color(0.62f, 0.60f, 0.58f)),
            (MeshBuilder.Box(1.1f, 0.3f, 1.1f), Matrix4x4.CreateTranslation(0f, 2.95f, 0f), new Color(0.55f, 0.53f, 0.52f)),
            (MeshBuilder.Cone(0.4f, 0.35f, 8, flat: true), Matrix4x4.CreateTranslation(0f, 3.27f, 0f), new Color(0.92f, 0.94f, 1f)));
        var pillarAsset = new MeshAsset("Pillar", pillar);
        for (var i = 0; i < 8; i++)
        {
            // The half step puts the pillars at 22.5, 67.5 degrees and so on. None falls on the
            // axis through the ring's centre at z = 4, which keeps the camera's straight view from
            // z = -12 open.
            var a = (i + 0.5f) * MathF.Tau / 8f;
            var entity = scene.CreateEntity($"Pillar {i}");
            entity.Transform.Position = new Vector3(MathF.Cos(a) * 10f, 0f, MathF.Sin(a) * 10f + 4f);
            var renderer = entity.AddComponent<MeshRenderer>();
            renderer.mesh = pillarAsset;
            renderer.material = material;
            entity.AddComponent<BlobShadow>().radius = 0.9f;
        }

        var east = AddMesh(scene, "EastMarker", MeshBuilder.Box(1.4f, 1.4f, 1.4f, new Color(0.85f, 0.2f, 0.18f)), material, new Vector3(5f, 0.7f, 2f));
        east.Entity.AddComponent<BlobShadow>().radius = 1.1f;
        var west = AddMesh(scene, "WestMarker", MeshBuilder.IcoSphere(0.8f, 2, flat: true, color: new Color(0.2f, 0.35f, 0.85f)), material, new Vector3(-5f, 0.8f, 2f));
        west.Entity.AddComponent<BlobShadow>().radius = 0.9f;

        var crystal = AddMesh(scene, "Crystal", MeshBuilder.IcoSphere(0.6f, 0, flat: true), new Material("DemoCrystal", new Color(1f, 0.82f, 0.3f)), new Vector3(0f, 2.3f, 7f));
        crystal.Transform.LocalScale = new Vector3(1f, 1.7f, 1f);
        var spin = crystal.Entity.AddComponent<DemoSpinner>();
        // DemoSpinner takes its base height from the position set above when it starts, so the
        // crystal swings between 2.05 and 2.55.
        spin.bob = 0.25f;
        var shadow = crystal.Entity.AddComponent<BlobShadow>();
        shadow.radius = 0.7f;

        var ice = new Material("DemoIce", new Color(0.70f, 0.86f, 1f, 0.45f)) { transparent = true };
        AddMesh(scene, "IceBlock", MeshBuilder.Box(1.6f, 1.2f, 1.2f), ice, new Vector3(-3f, 0.6f, 8f));

        var wolf = BuildWolf();
        // The wolf's head points along +z, and both yaws have a negative cosine, so both animals
        // look back toward the camera's side.
        foreach (var (position, yaw) in new[] { (new Vector3(7f, 0f, 11f), -140f), (new Vector3(-8f, 0f, 13f), 150f) })
        {
            var entity = scene.CreateEntity("Wolf");
            entity.Transform.Position = position;
            entity.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            var renderer = entity.AddComponent<MeshRenderer>();
            renderer.mesh = wolf;
            renderer.material = material;
            entity.AddComponent<BlobShadow>().radius = 1f;
        }
    }

    private static MeshAsset BuildWolf()
    {
        var fur = new Color(0.45f, 0.46f, 0.5f);
        var dark = new Color(0.3f, 0.3f, 0.34f);
        var parts = new List<(MeshData, Matrix4x4, Color)>
        {
            (MeshBuilder.Box(0.7f, 0.6f, 1.5f), Matrix4x4.CreateTranslation(0f, 0.85f, 0f), fur),
            (MeshBuilder.Box(0.5f, 0.45f, 0.55f), Matrix4x4.CreateTranslation(0f, 1.2f, 0.9f), fur),
            (MeshBuilder.Box(0.26f, 0.22f, 0.35f), Matrix4x4.CreateTranslation(0f, 1.1f, 1.3f), dark),
            (MeshBuilder.Cone(0.1f, 0.25f, 4, flat: true), Matrix4x4.CreateTranslation(0.15f, 1.52f, 0.85f), dark),
            (MeshBuilder.Cone(0.1f, 0.25f, 4, flat: true), Matrix4x4.CreateTranslation(-0.15f, 1.52f, 0.85f), dark),
            (MeshBuilder.Box(0.14f, 0.14f, 0.7f), Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(0f, 1.0f, -0.95f), dark),
        };
        // Legs are 0.6 tall and centred at 0.3, so the feet touch y = 0 and the entity can be
        // placed at ground height. They reach 0.05 into the body, whose underside is at 0.55.
        foreach (var (x, z) in new[] { (0.22f, 0.55f), (-0.22f, 0.55f), (0.22f, -0.55f), (-0.22f, -0.55f) })
            parts.Add((MeshBuilder.Box(0.16f, 0.6f, 0.16f), Matrix4x4.CreateTranslation(x, 0.3f, z), dark));
        return new MeshAsset("DemoWolf", MeshBuilder.Combine(parts));
    }

    private static Transform BuildHeroine(Scene scene, Material material)
    {
        // The root carries no mesh, only the tag and the shadow; the parts hang from it, so moving
        // the root moves the whole figure.
        var root = scene.CreateEntity("Heroine");
        root.Tag = "Player";
        AddMesh(scene, "Body", MeshBuilder.Capsule(0.34f, 1.3f, 10, 2, flat: true, color: new Color(0.15f, 0.55f, 0.55f)), material, new Vector3(0f, 0.75f, 0f), root.Transform);
        AddMesh(scene, "Cloak", MeshBuilder.Cone(0.55f, 1.1f, 8, flat: true, color: new Color(0.55f, 0.16f, 0.2f)), material, new Vector3(0f, 0.95f, -0.05f), root.Transform);
        AddMesh(scene, "Head", MeshBuilder.IcoSphere(0.27f, 1, flat: true, color: new Color(0.96f, 0.8f, 0.66f)), material, new Vector3(0f, 1.68f, 0f), root.Transform);
        AddMesh(scene, "Hair", MeshBuilder.IcoSphere(0.29f, 1, flat: true, color: new Color(0.35f, 0.2f, 0.12f)), material, new Vector3(0f, 1.74f, -0.05f), root.Transform)
            .Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        root.AddComponent<BlobShadow>().radius = 0.6f;
        return root.Transform;
    }

    private static void BuildCampfire(Scene scene, Material material, Vector3 at)
    {
        var logs = new List<(MeshData, Matrix4x4, Color)>();
        var wood = new Color(0.42f, 0.28f, 0.17f);
        for (var i = 0; i < 4; i++)
        {
            // The first turn tips a log about 70 degrees from upright, the second spreads the four
            // a quarter turn apart. The sideways shift comes before both, so it acts across the
            // log's own axis and is carried round with it.
            var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f - 0.35f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2f);
            logs.Add((MeshBuilder.Cylinder(0.09f, 1.0f, 6, flat: true), Matrix4x4.CreateTranslation(0.28f, 0f, 0f) * turn * Matrix4x4.CreateTranslation(0f, 0.25f, 0f), wood));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            logs.Add((MeshBuilder.IcoSphere(0.16f, 0, flat: true), Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.7f, 0.08f, MathF.Sin(a) * 0.7f), new Color(0.5f, 0.5f, 0.52f)));
        }
        AddMesh(scene, "Campfire", MeshBuilder.Combine(logs), material, at);
        // Kept out of the merged campfire mesh because it spins and has an unlit material of its
        // own.
        var flame = AddMesh(scene, "Flame", MeshBuilder.Cone(0.3f, 0.7f, 6, flat: true), new Material("DemoFlame", new Color(1f, 0.6f, 0.2f)) { unlit = true }, at + new Vector3(0f, 0.45f, 0f));
        flame.Entity.AddComponent<DemoSpinner>().degreesPerSecond = 160f;

        var embers = scene.CreateEntity("Embers").AddComponent<ParticleEmitter>();
        embers.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        embers.rate = 25f;
        embers.lifetime = 1.6f;
        embers.startSpeed = 1.1f;
        embers.spread = 0.35f;
        embers.startSize = 0.12f;
        embers.endSizeScale = 0.3f;
        embers.startColor = new Color(1f, 0.78f, 0.32f);
        embers.endColor = new Color(1f, 0.25f, 0.05f, 0f);
        // Positive Y makes this pull upward, so the embers keep rising. About 25 x 1.6 = 40 are
        // alive at once, half the cap of 80.
        embers.gravity = new Vector3(0f, 0.6f, 0f);
        embers.turbulence = 0.5f;
        embers.shapeBox = new Vector3(0.5f, 0.1f, 0.5f);
        embers.maxParticles = 80;
        embers.seed = 3;
    }

    private static void BuildSnow(Scene scene, Transform heroine)
    {
        var snow = scene.CreateEntity("Snow").AddComponent<ParticleEmitter>();
        snow.followTarget = heroine;
        snow.followOffset = new Vector3(0f, 12f, 6f);
        snow.shapeBox = new Vector3(46f, 1f, 46f);
        snow.rate = 240f;
        // With 240 flakes a second living 9 seconds, about 2160 are alive, under the cap of 2400;
        // raise the cap along with either value. At speed 1.4 a flake covers 12.6 units, a little
        // more than the 12 it starts above the heroine.
        snow.lifetime = 9f;
        snow.startSpeed = 1.4f;
        snow.direction = -Vector3.UnitY;
        snow.spread = 0.15f;
        snow.startSize = 0.12f;
        snow.turbulence = 0.7f;
        snow.maxParticles = 2400;
        snow.startColor = new Color(1f, 1f, 1f, 0.95f);
        snow.endColor = new Color(1f, 1f, 1f, 0.35f);
        snow.prewarm = true;
        snow.seed = 11;
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 and is flat outside them; halfway gives 0.5. The edges
    /// may be in falling order, which reverses the ramp, but must differ, since their difference is
    /// the divisor.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Keeps the fraction of a large sine as a repeatable value between 0 and 1. It depends on the
    /// coordinates alone and draws nothing from the scatter's generator, so ground colouring cannot
    /// disturb tree positions.
    /// </summary>
    private static float Hash(float x, float z)
    {
        var h = MathF.Sin(x * 127.1f + z * 311.7f) * 43758.547f;
        return h - MathF.Floor(h);
    }
}
