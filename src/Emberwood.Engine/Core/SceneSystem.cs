namespace Emberwood.Engine.Core;

/// <summary>
/// A per-scene engine service (physics world, navigation, animation, UI) with hooks into the frame.
/// Systems are created on first use by <see cref="Scene.GetSystem{T}"/> and run in creation order.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; private set; } = null!;

    internal void Attach(Scene scene) => Scene = scene;

    /// <summary>Right after creation.</summary>
    protected internal virtual void Initialise() { }

    /// <summary>When the scene's content is in place and live (the navigation bake happens here).</summary>
    protected internal virtual void SceneActivated() { }

    /// <summary>At the start of a frame, after Start calls (UI routes pointer events here).</summary>
    protected internal virtual void BeginFrame(FrameTime time) { }

    /// <summary>Once per fixed step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float stepSeconds) { }

    /// <summary>After Update and timed routines: the animation moment.</summary>
    protected internal virtual void Animate(FrameTime time) { }

    /// <summary>After LateUpdate and the commit point.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the scene is unloaded.</summary>
    protected internal virtual void Unloaded() { }
}
