using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>
/// A level's world in its biome: it gives the scene the biome's sky, fog, ambient light and sun,
/// and (unless the level brings its own baked scenery) lays out the ground, the scatter, the
/// obstacles on the way and the walls along it round the level's route, and the weather. It all
/// happens when the component is created, so the navigation grid, baked as the scene starts,
/// already sees every obstacle and wall.
/// </summary>
public sealed class BiomeWorld : Component
{
    private static readonly Material Scenery = new("BiomeScenery", Color.White);

    // Scatter and walls are laid along the whole route and across its width, so their cost grows
    // with both: a level spans hundreds of units, and these keep a stray number from building for ever.
    private const float MaxReach = 5000f;
    private const float MaxHalfWidth = 500f;

    /// <summary>The biome, by name ("CottageGarden", ...).</summary>
    public BiomeStyle? biome;

    /// <summary>Seed of the scatter; the same seed lays the level out the same way.</summary>
    public int seed = 1;

    /// <summary>The way through the level on the ground: points [x, z] from the start to the exit.</summary>
    [Within(MaxReach)] public List<Vector2> route = new();

    /// <summary>Half width of the path along the route that nothing is scattered on.</summary>
    [Within(MaxHalfWidth)] public float pathHalfWidth = 3f;

    /// <summary>Half width of the walkable corridor round the route; its walls stand just beyond.</summary>
    [Within(MaxHalfWidth)] public float corridorHalfWidth = 12f;

    /// <summary>Places kept clear: [x, z, radius] each (gateways, checkpoints, the exit, pickups).</summary>
    [Within(MaxReach)] public List<Vector3> clearings = new();

    /// <summary>How far beyond the corridor the ground and the decor reach.</summary>
    [Within(MaxHalfWidth)] public float margin = 60f;

    /// <summary>Whether to lay out ground, scatter and walls; off for a level with its own baked scenery.</summary>
    public bool buildScenery = true;

    /// <summary>The level's sun, given the biome's colour, strength and direction.</summary>
    public DirectionalLight? sun;

    /// <summary>Where the weather hangs; with <see cref="weatherFollows"/> it is the offset above that entity.</summary>
    public Vector3 weatherPosition = new(0f, 12f, 0f);

    /// <summary>The entity the weather stays above (the heroine), if any.</summary>
    public Entity? weatherFollows;

    /// <summary>The layout made for this level (null when it brings its own scenery).</summary>
    public BiomeLayout? Layout { get; private set; }

    public override void Awake()
    {
        var style = biome ?? throw new InvalidOperationException($"'{Entity.Name}': BiomeWorld.biome is not set");
        var scene = Entity.Scene;
        scene.Settings["skyColor"] = style.Sky;
        scene.Settings["fogColor"] = style.Fog;
        scene.Settings["fogDensity"] = style.FogDensity;
        scene.AmbientLight = style.Ambient;
        if (sun is not null)
        {
            sun.color = style.SunColor;
            sun.intensity = style.SunIntensity;
            sun.Transform.LocalRotation = MathUtil.FromEuler(style.SunRotation.X, style.SunRotation.Y, style.SunRotation.Z);
        }
        if (buildScenery)
        {
            if (route.Count < 2) throw new InvalidOperationException($"'{Entity.Name}': BiomeWorld.route needs at least two points");
            Layout = BiomeLayout.For(style, new RouteCorridor(route, pathHalfWidth, corridorHalfWidth, clearings), seed, margin);
            Build(Layout);
        }
        if (style.Weather != WeatherKind.None) AddWeather(style);
    }

    private void Build(BiomeLayout layout)
    {
        var ground = Child(Entity, "Ground", layout.GroundCentre);
        // The far pieces make the horizon: drawn in fog colour however deep in the fog they lie,
        // there on the coarse grid, since nothing but their outline shows.
        var fullFog = SceneRenderSettings.FullFogDistance(biome!.FogDensity);
        for (var i = 0; i < layout.Ground.Count; i++)
        {
            var piece = layout.Ground[i];
            var renderer = Draw(Child(ground, $"Piece{i}", piece.At), piece.Mesh, shadow: false);
            renderer.cullInFog = false;
            if (piece.FarMesh is null || float.IsInfinity(fullFog)) continue;
            renderer.farDistance = fullFog;
            renderer.farMesh = piece.FarMesh;
        }
        // The floor for whatever falls (drops, thrown things); not an obstacle.
        ground.AddComponent(new BoxCollider { size = new Vector3(layout.GroundSize.X, 1f, layout.GroundSize.Y), center = new Vector3(0, -0.5f, 0) });

        var decor = Child(Entity, "Decor", Vector3.Zero);
        var farDistance = FarDistance(biome!);
        for (var i = 0; i < layout.Decor.Count; i++)
        {
            var square = layout.Decor[i];
            var renderer = Draw(Child(decor, $"Decor{i}", Vector3.Zero), square.Mesh, shadow: false);
            if (!square.SimplerFar || farDistance <= 0f) continue;
            renderer.farDistance = farDistance;
            renderer.farMesh = square.FarMesh;
        }

        Solids("Obstacles", layout.Obstacles, sizeCentredOnGround: true);
        // The walls along the way are unseen (or, in a room, the near one is cut away for the view):
        // the camera looks through them.
        Solids("Walls", layout.Walls, sizeCentredOnGround: false).AddComponent<SeeThrough>();
    }

    private Entity Solids(string name, IReadOnlyList<(Vector3 At, float Yaw, Vector3 Size)> solids, bool sizeCentredOnGround)
    {
        var group = Child(Entity, name, Vector3.Zero);
        group.AddComponent<NavMeshObstacle>();
        for (var i = 0; i < solids.Count; i++)
        {
            var (at, yaw, size) = solids[i];
            var solid = new Entity($"{name[..^1]}{i}");
            solid.Transform.LocalPosition = at;
            solid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            solid.AddComponent(new BoxCollider { size = size, center = sizeCentredOnGround ? new Vector3(0, size.Y * 0.5f, 0) : Vector3.Zero });
            solid.Transform.SetParent(group.Transform, worldPositionStays: false);
        }
        return group;
    }

    private void AddWeather(BiomeStyle style)
    {
        var weather = new Entity("Weather");
        var emitter = new ParticleEmitter();
        BiomeWeather.Configure(emitter, style.Weather, style.Accent);
        if (weatherFollows is not null)
        {
            emitter.followTarget = weatherFollows.Transform;
            emitter.followOffset = weatherPosition;
        }
        weather.Transform.LocalPosition = weatherPosition;
        weather.AddComponent(emitter);
        weather.Transform.SetParent(Transform, worldPositionStays: false);
    }

    private static Entity Child(Entity parent, string name, Vector3 at)
    {
        var child = new Entity(name);
        child.Transform.LocalPosition = at;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static MeshRenderer Draw(Entity entity, MeshAsset mesh, bool shadow)
    {
        var renderer = new MeshRenderer { mesh = mesh, material = Scenery, castShadow = shadow };
        entity.AddComponent(renderer);
        return renderer;
    }

    /// <summary>
    /// Where decor turns to its simpler form: where the fog has taken four fifths of its colour
    /// (visibility e^-(1.25^2), about a fifth, is left), so fewer facets and the missing flowers are
    /// lost in the haze and the change as she walks on is hard to catch. None
    /// without fog, or in a room.
    /// </summary>
    public static float FarDistance(BiomeStyle style) => style.Enclosed || style.FogDensity <= 0f ? 0f : 1.25f / style.FogDensity;
}
