// The render world of one scene: flat lists of the active renderers, cameras, lights, shadows and
// emitters, kept by the components themselves (they join when enabled and leave when disabled),
// so a backend draws from lists instead of walking the entity tree every frame.
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Rendering;

/// <summary>Registry of a scene's active render components, in the order they became active.</summary>
public sealed class RenderSystem : SceneSystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ParticleEmitter> emitters = new();
    // The runtime's count of entities moved between scenes when the registry last looked for its own.
    private int movesSeen;

    /// <summary>Active mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Active cameras.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Active directional lights.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>Active blob shadows.</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => shadows;

    /// <summary>Active particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The scene's registry (created on first use).</summary>
    public static RenderSystem Of(Scene scene) => scene.GetSystem<RenderSystem>();

    /// <summary>
    /// The camera that draws the screen: the first active camera marked main that has no target
    /// texture, else the first without a target texture; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in cameras)
            {
                if (c.targetTexture is not null) continue;
                if (c.isMain) return c;
                fallback ??= c;
            }
            return fallback;
        }
    }

    /// <summary>The light that lights the scene: the first active one, or null.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>Fog, sky and ambient light of the scene as the renderer uses them.</summary>
    public SceneRenderSettings Settings => SceneRenderSettings.Read(Scene);

    internal void Add(MeshRenderer c) => Join(renderers, c);
    internal void Add(Camera c) => Join(cameras, c);
    internal void Add(DirectionalLight c) => Join(lights, c);
    internal void Add(BlobShadow c) => Join(shadows, c);
    internal void Add(ParticleEmitter c) => Join(emitters, c);

    /// <summary>Takes a component out of whichever registry holds it.</summary>
    internal static void Leave<T>(T component) where T : Component, IRenderRegistrant
    {
        var system = component.RegisteredIn;
        component.RegisteredIn = null;
        if (system is null) return;
        switch (component)
        {
            case MeshRenderer r: system.renderers.Remove(r); break;
            case Camera c: system.cameras.Remove(c); break;
            case DirectionalLight l: system.lights.Remove(l); break;
            case BlobShadow s: system.shadows.Remove(s); break;
            case ParticleEmitter e: system.emitters.Remove(e); break;
        }
    }

    private void Join<T>(List<T> list, T component) where T : Component, IRenderRegistrant
    {
        if (component.RegisteredIn == this) return;
        Leave(component);
        list.Add(component);
        component.RegisteredIn = this;
    }

    /// <summary>
    /// Entities kept across scene changes move to another scene without being disabled; their
    /// components follow them into that scene's registry here, at the end of the frame.
    /// </summary>
    protected internal override void EndFrame()
    {
        var moves = Scene.Runtime.SceneMoves;
        if (moves == movesSeen) return;
        movesSeen = moves;
        Migrate(renderers);
        Migrate(cameras);
        Migrate(lights);
        Migrate(shadows);
        Migrate(emitters);
    }

    protected internal override void Unloaded()
    {
        Clear(renderers);
        Clear(cameras);
        Clear(lights);
        Clear(shadows);
        Clear(emitters);
    }

    private void Migrate<T>(List<T> list) where T : Component, IRenderRegistrant
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            var scene = c.Entity.SceneOrNull;
            if (scene is null || scene == Scene) continue;
            list.RemoveAt(i);
            c.RegisteredIn = null;
            var target = Of(scene);
            switch (c)
            {
                case MeshRenderer r: target.Add(r); break;
                case Camera cam: target.Add(cam); break;
                case DirectionalLight l: target.Add(l); break;
                case BlobShadow s: target.Add(s); break;
                case ParticleEmitter e: target.Add(e); break;
            }
        }
    }

    private static void Clear<T>(List<T> list) where T : Component, IRenderRegistrant
    {
        foreach (var c in list) c.RegisteredIn = null;
        list.Clear();
    }
}
