using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Animation;

/// <summary>
/// The blended pose of one animated entity. Each clip's curves are bound once to channels
/// (transform component, active flag or component member) of the entity's subtree; each frame the
/// players add weighted samples and <see cref="Apply"/> writes the result. A channel that only some
/// of the blended clips animate falls back, for the remaining weight, to its rest value (the value
/// it had when first bound), so a walk blending into an idle that ignores an arm brings the arm
/// home rather than freezing it. Channels no playing clip touches are left alone.
/// Rotation channels are Euler angles; the three axes of one transform are composed together,
/// axes without a curve taking their rest angle.
/// </summary>
internal sealed class AnimationPose
{
    private readonly Entity root;
    private readonly List<Channel> channels = new();
    private readonly List<RotationTarget> rotations = new();
    private readonly Dictionary<(object, AnimatedProperty, string?), int> channelIndex = new();
    private readonly Dictionary<AnimationClip, int[]> bindings = new(ReferenceEqualityComparer.Instance);

    public AnimationPose(Entity root) => this.root = root;

    /// <summary>Forgets every binding (after the rig's hierarchy has changed).</summary>
    public void Rebind()
    {
        channels.Clear();
        rotations.Clear();
        channelIndex.Clear();
        bindings.Clear();
    }

    /// <summary>
    /// Binds every clip of <paramref name="controller"/> now. A clip bound when it first plays (a
    /// hit, a death) would make its channels in that frame; the rest values are the same either
    /// way, as nothing but the clips moves a rig's parts.
    /// </summary>
    public void BindAll(AnimatorController controller)
    {
        var states = controller.States;
        for (var s = 0; s < states.Count; s++)
        {
            if (states[s].Clip is { } clip) Bind(clip);
            if (states[s].BlendTree is { } tree)
                for (var b = 0; b < tree.Children.Count; b++) Bind(tree.Children[b].Clip);
        }
    }

    /// <summary>Clears last frame's samples.</summary>
    public void Begin()
    {
        for (var i = 0; i < channels.Count; i++)
        {
            channels[i].Sum = 0f;
            channels[i].Weight = 0f;
        }
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var map = Bind(clip);
        var curves = clip.Curves;
        for (var i = 0; i < map.Length; i++)
        {
            var ci = map[i];
            if (ci < 0) continue;
            var ch = channels[ci];
            ch.Sum += curves[i].Evaluate(time) * weight;
            ch.Weight += weight;
        }
    }

    /// <summary>Writes every sampled channel.</summary>
    public void Apply()
    {
        for (var i = 0; i < rotations.Count; i++)
        {
            rotations[i].Euler = rotations[i].Rest;
            rotations[i].Dirty = false;
        }
        for (var i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            if (ch.Weight <= 0f) continue;
            var value = ch.Sum + ch.Rest * (1f - MathF.Min(1f, ch.Weight));
            if (ch.Weight > 1f) value = ch.Sum / ch.Weight;
            if (ch.Transform.Entity.IsDestroyed) continue;
            switch (ch.Property)
            {
                case AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ:
                    ch.Transform.LocalPosition = WithAxis(ch.Transform.LocalPosition, ch.Axis, value);
                    break;
                case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ:
                    ch.Transform.LocalScale = WithAxis(ch.Transform.LocalScale, ch.Axis, value);
                    break;
                case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                    var r = ch.Rotation!;
                    r.Euler = WithAxis(r.Euler, ch.Axis, value);
                    r.Dirty = true;
                    break;
                case AnimatedProperty.Active:
                    ch.Transform.Entity.SetActive(value >= 0.5f);
                    break;
                case AnimatedProperty.Member:
                    if (!ch.Component!.IsDestroyed) ch.Access!.Set(ch.Component, value);
                    break;
            }
        }
        for (var i = 0; i < rotations.Count; i++)
        {
            var r = rotations[i];
            if (r.Dirty && !r.Transform.Entity.IsDestroyed) r.Transform.LocalRotation = MathUtil.FromEuler(r.Euler);
        }
    }

    /// <summary>Binds <paramref name="clip"/>'s curves to their channels now, if they are not bound yet.</summary>
    public int[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Curves.Count];
        for (var i = 0; i < map.Length; i++) map[i] = BindCurve(clip, clip.Curves[i]);
        bindings[clip] = map;
        return map;
    }

    private int BindCurve(AnimationClip clip, ClipCurve curve)
    {
        var target = FindTarget(curve.Path);
        if (target is null)
        {
            Log.Error($"Animation clip '{clip.Name}' on '{root.Path}': no child at '{curve.Path}'; its {curve.Property} curve is skipped.");
            return -1;
        }
        Component? component = null;
        MemberAccess? access = null;
        object key = target;
        if (curve.Property == AnimatedProperty.Member)
        {
            var dot = curve.Member!.IndexOf('.');
            var typeName = dot < 0 ? "" : curve.Member[..dot];
            component = FindComponent(target.Entity, typeName);
            string? error = null;
            if (component is not null) access = MemberAccess.For(component.GetType(), curve.Member[(dot + 1)..], out error);
            if (access is null)
            {
                Log.Error($"Animation clip '{clip.Name}' on '{root.Path}': " +
                          (component is null ? $"'{target.Entity.Path}' has no component '{typeName}'" : error) +
                          $"; the curve '{curve.Member}' is skipped.");
                return -1;
            }
            key = component!;
        }
        var lookup = (key, curve.Property, curve.Property == AnimatedProperty.Member ? curve.Member![(curve.Member!.IndexOf('.') + 1)..] : null);
        if (channelIndex.TryGetValue(lookup, out var existing)) return existing;

        var ch = new Channel { Transform = target, Property = curve.Property, Component = component, Access = access };
        switch (curve.Property)
        {
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ:
                ch.Axis = curve.Property - AnimatedProperty.PositionX;
                ch.Rest = Axis(target.LocalPosition, ch.Axis);
                break;
            case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ:
                ch.Axis = curve.Property - AnimatedProperty.ScaleX;
                ch.Rest = Axis(target.LocalScale, ch.Axis);
                break;
            case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                ch.Axis = curve.Property - AnimatedProperty.RotationX;
                ch.Rotation = RotationOf(target);
                ch.Rest = Axis(ch.Rotation.Rest, ch.Axis);
                break;
            case AnimatedProperty.Active:
                ch.Rest = target.Entity.ActiveSelf ? 1f : 0f;
                break;
            case AnimatedProperty.Member:
                ch.Rest = access!.Get(component!);
                break;
        }
        channels.Add(ch);
        channelIndex[lookup] = channels.Count - 1;
        return channels.Count - 1;
    }

    private Transform? FindTarget(string path)
    {
        var t = root.Transform;
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>The first component whose type, or one of its base types, has that name.</summary>
    private static Component? FindComponent(Entity entity, string typeName)
    {
        foreach (var c in entity.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    private RotationTarget RotationOf(Transform t)
    {
        foreach (var r in rotations)
            if (r.Transform == t) return r;
        var created = new RotationTarget { Transform = t, Rest = t.LocalEulerAngles };
        rotations.Add(created);
        return created;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private sealed class Channel
    {
        public Transform Transform = null!;
        public AnimatedProperty Property;
        public int Axis;
        public Component? Component;
        public MemberAccess? Access;
        public RotationTarget? Rotation;
        public float Rest;
        public float Sum;
        public float Weight;
    }

    private sealed class RotationTarget
    {
        public Transform Transform = null!;
        public Vector3 Rest;
        public Vector3 Euler;
        public bool Dirty;
    }
}
