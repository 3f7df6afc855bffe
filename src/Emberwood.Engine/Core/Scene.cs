namespace Emberwood.Engine.Core;

/// <summary>
/// A named set of root entities and the per-frame machinery that ticks their components: opt-in
/// tick lists, the queues of the commit point, delayed destroys, timed routines and scene systems.
/// </summary>
public sealed class Scene
{
    private readonly List<Entity> roots = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> pendingCommit = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    // Sized for play from the start: spent shots, bodies and drops queue here, and growing the
    // lists at the first kills of a level would allocate in those frames.
    private readonly List<Entity> pendingDestroyEntities = new(16);
    private readonly List<Component> pendingDestroyComponents = new(16);
    private readonly List<(Entity Entity, double At)> delayedDestroys = new(32);
    private readonly List<SceneSystem> systems = new();
    // The stacks of finished walks of the hierarchy, for the next ones.
    private readonly Stack<Stack<Transform>> walkStacks = new();
    private bool anyDestroyed;

    public Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
        Routines = new RoutineRunner(runtime.Clock);
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }
    public RoutineRunner Routines { get; }

    /// <summary>The scene's ambient light colour (the brightness setting drives it).</summary>
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>Free-form scene settings from content (fog, sky colour, navigation cell size...).</summary>
    public Dictionary<string, object> Settings { get; } = new();

    public IReadOnlyList<Entity> Roots => roots;
    public IReadOnlyList<SceneSystem> Systems => systems;
    public bool IsUnloaded { get; private set; }

    /// <summary>Adds a dormant entity (and its subtree) under <paramref name="parent"/> or as a root, and brings it to life.</summary>
    public Entity Add(Entity entity, Transform? parent = null)
    {
        if (entity.IsLive) throw new InvalidOperationException($"Entity '{entity.Name}' is already in a scene.");
        if (parent is not null && entity.Transform.Parent != parent) entity.Transform.SetParent(parent, worldPositionStays: false);
        if (entity.Transform.Parent is null) roots.Add(entity);
        entity.EnterScene(this);
        entity.RefreshHierarchyActivity();
        return entity;
    }

    /// <summary>Creates a live entity at once.</summary>
    public Entity CreateEntity(string name, Transform? parent = null) => Add(new Entity(name), parent);

    /// <summary>Takes a live root entity from another scene (kept across scene changes).</summary>
    internal void Adopt(Entity root, Scene from)
    {
        from.roots.Remove(root);
        roots.Add(root);
        root.MoveToScene(this, from);
    }

    internal void RemoveRoot(Entity entity) => roots.Remove(entity);

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var created = new T();
        created.Attach(this);
        systems.Add(created);
        created.Initialise();
        return created;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Every entity of the scene, depth-first in hierarchy order.</summary>
    public SceneEntities AllEntities() => new(this);

    internal Stack<Transform> BorrowWalkStack() => walkStacks.Count > 0 ? walkStacks.Pop() : new Stack<Transform>();

    internal void ReturnWalkStack(Stack<Transform> stack)
    {
        stack.Clear();
        walkStacks.Push(stack);
    }

    /// <summary>Finds an entity by slash-separated path of names from a root ("Canvas/PausePanel/ResumeButton").</summary>
    public Entity? FindByPath(string path)
    {
        var parts = path.Split('/');
        Transform? current = null;
        foreach (var part in parts)
        {
            if (current is null)
            {
                var root = roots.FirstOrDefault(r => r.Name == part && !r.IsDestroyed);
                if (root is null) return null;
                current = root.Transform;
            }
            else
            {
                current = current.Children.FirstOrDefault(c => c.Entity.Name == part && !c.Entity.IsDestroyed);
                if (current is null) return null;
            }
        }
        return current?.Entity;
    }

    /// <summary>The first active entity with that name anywhere in the scene.</summary>
    public Entity? Find(string name) => AllEntities().FirstOrDefault(e => e.Name == name && e.ActiveInHierarchy);

    public Entity? FindWithTag(string tag) => AllEntities().FirstOrDefault(e => e.Tag == tag && e.ActiveInHierarchy);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in AllEntities())
            if (includeInactive || e.ActiveInHierarchy) e.GetComponents(list);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in AllEntities())
        {
            if (!includeInactive && !e.ActiveInHierarchy) continue;
            var c = e.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void QueueCommit(Component c)
    {
        if (!c.Committed) pendingCommit.Add(c);
    }

    internal void QueueStart(Component c) => pendingStart.Add(c);

    internal void QueueDestroy(Entity e)
    {
        if (e.DestroyRequested) return;
        e.DestroyRequested = true;
        pendingDestroyEntities.Add(e);
    }

    internal void QueueDestroy(Component c) => pendingDestroyComponents.Add(c);

    internal void ScheduleDestroy(Entity e, float delay) => delayedDestroys.Add((e, Runtime.Clock.Time + delay));

    // ---- the frame, driven by the game loop ----

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Entity.Safe(c, "Start", static x => x.Start());
        }
        startBatch.Clear();
    }

    internal void BeginFrame(FrameTime time)
    {
        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame(time);
    }

    internal void FixedStep(float step)
    {
        for (var i = 0; i < fixedUpdates.Count; i++)
        {
            var c = fixedUpdates[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Tick(c, ComponentTick.FixedUpdate);
        }
        for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
    }

    internal void Update()
    {
        for (var i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Tick(c, ComponentTick.Update);
        }
    }

    internal void RunRoutines() => Routines.Tick();

    internal void Animate(FrameTime time)
    {
        for (var i = 0; i < systems.Count; i++) systems[i].Animate(time);
    }

    internal void LateUpdate()
    {
        for (var i = 0; i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Tick(c, ComponentTick.LateUpdate);
        }
    }

    private void Tick(Component c, ComponentTick which)
    {
        try
        {
            switch (which)
            {
                case ComponentTick.FixedUpdate: c.FixedUpdate(); break;
                case ComponentTick.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception ex)
        {
            TickFailed(c, which, ex);
        }
    }

    // Kept out of Tick so the call made for every ticked component stays small.
    private void TickFailed(Component c, ComponentTick which, Exception ex)
    {
        Diagnostics.Log.Error($"{c} {which} failed: {ex}");
        Runtime.ReportComponentError(ex);
    }

    /// <summary>The commit point: due delayed destroys, requested destroys, then new components join the tick lists.</summary>
    internal void Commit()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Runtime.Clock.Time;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now + RoutineRunner.WakeTolerance)
                {
                    var e = delayedDestroys[i].Entity;
                    delayedDestroys.RemoveAt(i);
                    QueueDestroy(e);
                }
            }
        }
        // Destroy callbacks may request further destroys; loop until the queues are empty.
        while (pendingDestroyEntities.Count > 0 || pendingDestroyComponents.Count > 0)
        {
            if (pendingDestroyComponents.Count > 0)
            {
                using var comps = new WalkSnapshot<Component>(pendingDestroyComponents);
                pendingDestroyComponents.Clear();
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    c.Entity.DestroyComponentNow(c);
                    c.Entity.RemoveDestroyedComponents();
                }
                anyDestroyed = true;
            }
            if (pendingDestroyEntities.Count > 0)
            {
                // Copied as the walks are (every spent shot is a destroy), not into a new array.
                using var ents = new WalkSnapshot<Entity>(pendingDestroyEntities);
                pendingDestroyEntities.Clear();
                for (var i = 0; i < ents.Count; i++)
                {
                    var e = ents[i];
                    if (e.IsDestroyed) continue;
                    var wasRoot = e.Transform.Parent is null;
                    e.DestroyNow();
                    if (wasRoot) roots.Remove(e);
                }
                anyDestroyed = true;
            }
        }
        if (anyDestroyed)
        {
            fixedUpdates.RemoveAll(static c => c.IsDestroyed);
            updates.RemoveAll(static c => c.IsDestroyed);
            lateUpdates.RemoveAll(static c => c.IsDestroyed);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
            anyDestroyed = false;
        }
        CommitPending();
        for (var i = 0; i < systems.Count; i++) systems[i].EndFrame();
    }

    /// <summary>New components join the tick lists (in the order they were added).</summary>
    internal void CommitPending()
    {
        if (pendingCommit.Count > 0)
        {
            foreach (var c in pendingCommit)
            {
                if (c.Committed || c.IsDestroyed) continue;
                c.Committed = true;
                var callbacks = ComponentCallbacks.Of(c.GetType());
                if (callbacks.HasFixedUpdate) fixedUpdates.Add(c);
                if (callbacks.HasUpdate) updates.Add(c);
                if (callbacks.HasLateUpdate) lateUpdates.Add(c);
            }
            pendingCommit.Clear();
        }
    }

    internal void NotifyActivated()
    {
        for (var i = 0; i < systems.Count; i++) systems[i].SceneActivated();
    }

    /// <summary>Everything becomes inactive, then everything is destroyed (roots in order).</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        var all = roots.ToArray();
        foreach (var r in all) r.SetActiveForUnload();
        foreach (var r in all) r.DestroyNow();
        roots.Clear();
        fixedUpdates.Clear();
        updates.Clear();
        lateUpdates.Clear();
        pendingCommit.Clear();
        pendingStart.Clear();
        delayedDestroys.Clear();
        Routines.Clear();
        foreach (var s in systems) s.Unloaded();
        IsUnloaded = true;
    }

    internal void CommitAdopted(Component c)
    {
        if (!c.Committed) return;
        var callbacks = ComponentCallbacks.Of(c.GetType());
        if (callbacks.HasFixedUpdate) fixedUpdates.Add(c);
        if (callbacks.HasUpdate) updates.Add(c);
        if (callbacks.HasLateUpdate) lateUpdates.Add(c);
    }

    internal void ForgetComponent(Component c)
    {
        fixedUpdates.Remove(c);
        updates.Remove(c);
        lateUpdates.Remove(c);
        pendingCommit.Remove(c);
    }

    public override string ToString() => Name;
}
