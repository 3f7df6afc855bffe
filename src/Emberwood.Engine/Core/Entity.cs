using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Core;

/// <summary>
/// A named thing in a scene: a tag, an own active flag, a transform in a hierarchy and a list of
/// components. An entity built outside a scene (by the content loader or a template) stays dormant,
/// so its fields can be wired before anything wakes; <see cref="Scene.Add"/> brings it to life.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Scene? scene;

    public Entity(string name = "Entity")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The tag the game's collision rules read ("Player", "enemy", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The id the entity had in its content file, if any (for references and the dump).</summary>
    public string? ContentId { get; set; }

    public Transform Transform { get; }

    /// <summary>The entity's own flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Own flag and every ancestor's flag, and the entity is live in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The scene the entity lives in.</summary>
    public Scene Scene => scene ?? throw new InvalidOperationException($"Entity '{Name}' is not in a scene.");

    public Scene? SceneOrNull => scene;

    /// <summary>True once the entity has been added to a scene and not destroyed.</summary>
    public bool IsLive => scene is not null && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyRequested { get; set; }

    public IReadOnlyList<Component> Components => components;

    public Entity? Parent => Transform.Parent?.Entity;

    /// <summary>The slash-separated names from the root, as scripts and the dump address entities.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component (the content loader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (IsLive)
        {
            scene!.QueueCommit(component);
            if (ActiveInHierarchy) WakeAndEnable(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Self first, then children depth-first; inactive entities only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsLive) return;
        GetComponents(list);
        foreach (var child in Transform.Children)
            child.Entity.CollectInChildren(list, includeInactive);
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var found = e.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named public operation on every component of this entity that has it.</summary>
    public bool SendMessage(string operation, object? argument = null)
    {
        var any = false;
        // A handler may add components; iterate over the count at the start.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            any |= OperationInvoker.TryInvoke(c, operation, argument);
        }
        return any;
    }

    /// <summary>Calls the named operation on this entity and on each of its ancestors.</summary>
    public bool SendMessageUpwards(string operation, object? argument = null)
    {
        var any = false;
        for (var e = this; e is not null; e = e.Parent)
            any |= e.SendMessage(operation, argument);
        return any;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (IsLive) RefreshHierarchyActivity();
    }

    /// <summary>Destroys the entity and its children at the next commit point, or after a delay of game time.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (IsDestroyed) return;
        if (scene is null)
        {
            IsDestroyed = true;
            return;
        }
        if (delaySeconds > 0f) scene.ScheduleDestroy(this, delaySeconds);
        else scene.QueueDestroy(this);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (scene is null)
        {
            component.IsDestroyed = true;
            components.Remove(component);
            return;
        }
        component.DestroyRequested = true;
        scene.QueueDestroy(component);
    }

    internal void EnterScene(Scene target)
    {
        scene = target;
        foreach (var c in components) target.QueueCommit(c);
        foreach (var child in Transform.Children) child.Entity.EnterScene(target);
    }

    /// <summary>Recomputes in-hierarchy activity for this subtree and raises enable/disable callbacks.</summary>
    internal void RefreshHierarchyActivity()
    {
        var parentActive = Parent is null ? IsLive : Parent.ActiveInHierarchy;
        var now = parentActive && activeSelf && IsLive;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            using var own = new WalkSnapshot<Component>(components);
            if (now)
            {
                for (var i = 0; i < own.Count; i++) WakeAndEnable(own[i]);
            }
            else
            {
                for (var i = 0; i < own.Count; i++) DisableComponent(own[i]);
                scene?.Routines.StopAllOf(this);
            }
        }
        using var children = new WalkSnapshot<Transform>(Transform.ChildList);
        for (var i = 0; i < children.Count; i++)
            children[i].Entity.RefreshHierarchyActivity();
    }

    internal void RefreshComponentActivity(Component component)
    {
        if (!ActiveInHierarchy) return;
        if (component.Enabled) WakeAndEnable(component);
        else DisableComponent(component);
    }

    private void WakeAndEnable(Component c)
    {
        if (c.IsDestroyed || !ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, "Awake", static x => x.Awake());
            if (!ActiveInHierarchy || c.IsDestroyed) return;
        }
        if (!c.Enabled || c.IsActiveAndEnabled) return;
        c.IsActiveAndEnabled = true;
        Safe(c, "OnEnable", static x => x.OnEnable());
        if (!c.Started) scene!.QueueStart(c);
    }

    private static void DisableComponent(Component c)
    {
        if (!c.IsActiveAndEnabled) return;
        c.IsActiveAndEnabled = false;
        Safe(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Tears the subtree down: disable callbacks, then destroy callbacks, children first.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy)
        {
            DisableAll();
        }
        DestroyTree();
        Transform.DetachFromParentForDestroy();
    }

    private void DeactivateForDestroy()
    {
        if (!ActiveInHierarchy) return;
        DisableAll();
    }

    private void DisableAll()
    {
        ActiveInHierarchy = false;
        using (var own = new WalkSnapshot<Component>(components))
        {
            for (var i = 0; i < own.Count; i++) DisableComponent(own[i]);
        }
        using var children = new WalkSnapshot<Transform>(Transform.ChildList);
        for (var i = 0; i < children.Count; i++) children[i].Entity.DeactivateForDestroy();
    }

    private void DestroyTree()
    {
        using (var children = new WalkSnapshot<Transform>(Transform.ChildList))
        {
            for (var i = 0; i < children.Count; i++) children[i].Entity.DestroyTree();
        }
        scene?.Routines.StopAllOf(this);
        using var own = new WalkSnapshot<Component>(components);
        for (var i = 0; i < own.Count; i++) DestroyComponentNow(own[i]);
        IsDestroyed = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        // Only components that woke get OnDestroy, as they are the ones that may have subscribed.
        if (c.Awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
        c.IsDestroyed = true;
        scene?.Routines.StopAll(c);
    }

    /// <summary>Scene unload: the subtree becomes inactive (own flags untouched) before anything is destroyed.</summary>
    internal void SetActiveForUnload() => DeactivateForDestroy();

    internal void MoveToScene(Scene to, Scene from)
    {
        scene = to;
        to.Runtime.NoteSceneMove();
        foreach (var c in components)
        {
            from.ForgetComponent(c);
            to.CommitAdopted(c);
            if (!c.Committed) to.QueueCommit(c);
        }
        from.Routines.TransferOwnedBy(this, to.Routines);
        foreach (var child in Transform.Children) child.Entity.MoveToScene(to, from);
    }

    internal void RemoveDestroyedComponents() => components.RemoveAll(static c => c.IsDestroyed);

    internal static void Safe(Component c, string moment, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex)
        {
            Log.Error($"{c} {moment} failed: {ex}");
            c.Entity.SceneOrNull?.Runtime.ReportComponentError(ex);
        }
    }

    /// <summary><see cref="Safe(Component, string, Action{Component})"/> with a state passed through, so a cached delegate needs no closure.</summary>
    internal static void Safe<TState>(Component c, string moment, Action<Component, TState> call, TState state)
    {
        try { call(c, state); }
        catch (Exception ex)
        {
            Log.Error($"{c} {moment} failed: {ex}");
            c.Entity.SceneOrNull?.Runtime.ReportComponentError(ex);
        }
    }

    public override string ToString() => Name;
}
