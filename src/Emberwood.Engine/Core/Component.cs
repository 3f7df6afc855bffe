using System.Collections;
using System.Numerics;
using Emberwood.Engine.Physics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Core;

/// <summary>
/// The base class of every behaviour attached to an <see cref="Entity"/>.
/// <para>Lifecycle, in the order the engine calls it:</para>
/// <list type="number">
/// <item><c>Awake()</c> once, when the component first finds its entity active in the hierarchy
/// (at once if it is added to an active entity; otherwise at the entity's first activation).</item>
/// <item><c>OnEnable()</c> right after Awake and every time the component becomes active again
/// (its entity becomes active in the hierarchy while the component is enabled, or the reverse).</item>
/// <item><c>Start()</c> once, at the beginning of the first frame after its first OnEnable, before any
/// fixed step or Update of that frame.</item>
/// <item>Each frame: fixed steps 0..n (each: every <c>FixedUpdate()</c>, then one physics step, then
/// trigger and collision callbacks), then every <c>Update()</c>, then timed routines, then animation,
/// then every <c>LateUpdate()</c>, then the commit point, then drawing.</item>
/// <item><c>OnDisable()</c> whenever it stops being active; <c>OnDestroy()</c> once when destroyed
/// (after OnDisable if it was active).</item>
/// </list>
/// <para>Per-frame and per-step callbacks are opt-in: only types that override them are ticked, in the
/// order their components were committed to the scene. Components and entities added during a frame
/// are committed (join the tick lists) at the commit point after LateUpdate; destroys requested during
/// a frame take effect at the same point. Anything added between frames (by a host or a test) is
/// committed when the next frame begins. Awake and OnEnable of a new component run at once.</para>
/// </summary>
public abstract class Component
{
    private Entity? entity;
    private bool enabled = true;

    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity => entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    /// <summary>The entity's transform.</summary>
    public Transform Transform => Entity.Transform;

    /// <summary>The runtime that runs this component's scene.</summary>
    public GameRuntime Runtime => Entity.Scene.Runtime;

    /// <summary>The game clock.</summary>
    public GameClock Time => Runtime.Clock;

    /// <summary>The component's own switch; it is active when enabled and its entity is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Entity.RefreshComponentActivity(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>True once the component has been destroyed (directly or with its entity).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when a destroy of this component has been queued (it takes effect at the commit point).</summary>
    internal bool DestroyRequested { get; set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Committed { get; set; }

    internal void Attach(Entity owner) => entity = owner;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnPointerDown(PointerEvent pointer) { }
    public virtual void OnDrag(PointerEvent pointer) { }
    public virtual void OnPointerUp(PointerEvent pointer) { }
    public virtual void OnDestroy() { }

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Entity.Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Entity.Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Instantiates a template into this component's scene.</summary>
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(Entity.Scene, position, rotation, parent);

    /// <summary>Destroys an entity now (at the next commit point) or after a delay of game time.</summary>
    public static void Destroy(Entity? target, float delaySeconds = 0f) => target?.Destroy(delaySeconds);

    /// <summary>Destroys a single component at the next commit point.</summary>
    public static void Destroy(Component? target) => target?.Entity.DestroyComponent(target);

    public override string ToString() => entity is null ? GetType().Name : $"{entity.Name} ({GetType().Name})";
}
