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
    // Plain records in arrays: a crowd poses hundreds of rigs a frame, and each rig's channels are
    // read and written in one pass over memory that lies together.
    private Channel[] channels = new Channel[8];
    private int channelCount;
    private RotationTarget[] rotations = new RotationTarget[4];
    private int rotationCount;
    private readonly Dictionary<(object, AnimatedProperty, string?), int> channelIndex = new();
    private readonly Dictionary<AnimationClip, Binding> bindings = new(ReferenceEqualityComparer.Instance);
    // A rig plays one or two clips most frames: the last one asked for is found without a lookup.
    private AnimationClip? lastClip;
    private Binding? lastBinding;

    public AnimationPose(Entity root) => this.root = root;

    /// <summary>Forgets every binding (after the rig's hierarchy has changed).</summary>
    public void Rebind()
    {
        Array.Clear(channels, 0, channelCount);
        channelCount = 0;
        Array.Clear(rotations, 0, rotationCount);
        rotationCount = 0;
        channelIndex.Clear();
        bindings.Clear();
        lastClip = null;
        lastBinding = null;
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
        var all = channels;
        for (var i = 0; i < channelCount; i++)
        {
            all[i].Sum = 0f;
            all[i].Weight = 0f;
        }
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var binding = ReferenceEquals(clip, lastClip) ? lastBinding! : BindingOf(clip);
        var map = binding.Channels;
        var curves = binding.Curves;
        var all = channels;
        for (var i = 0; i < map.Length; i++)
        {
            var ci = map[i];
            if (ci < 0) continue;
            ref var ch = ref all[ci];
            ch.Sum += curves[i].Evaluate(time) * weight;
            ch.Weight += weight;
        }
    }

    /// <summary>Writes every sampled channel.</summary>
    public void Apply()
    {
        var turns = rotations;
        for (var i = 0; i < rotationCount; i++)
        {
            turns[i].Euler = turns[i].Rest;
            turns[i].Dirty = false;
        }
        var all = channels;
        for (var i = 0; i < channelCount; i++)
        {
            ref var ch = ref all[i];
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
                    ref var r = ref turns[ch.Rotation];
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
        for (var i = 0; i < rotationCount; i++)
        {
            ref var r = ref turns[i];
            if (r.Dirty && !r.Transform.Entity.IsDestroyed) r.Transform.LocalRotation = MathUtil.FromEuler(r.Euler);
        }
    }

    /// <summary>Binds <paramref name="clip"/>'s curves to their channels now, if they are not bound yet.</summary>
    public void Bind(AnimationClip clip) => BindingOf(clip);

    private Binding BindingOf(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var binding))
        {
            var curves = new ClipCurve[clip.Curves.Count];
            var map = new int[curves.Length];
            for (var i = 0; i < map.Length; i++)
            {
                curves[i] = clip.Curves[i];
                map[i] = BindCurve(clip, curves[i]);
            }
            binding = new Binding(curves, map);
            bindings[clip] = binding;
        }
        lastClip = clip;
        lastBinding = binding;
        return binding;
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
                ch.Rest = Axis(rotations[ch.Rotation].Rest, ch.Axis);
                break;
            case AnimatedProperty.Active:
                ch.Rest = target.Entity.ActiveSelf ? 1f : 0f;
                break;
            case AnimatedProperty.Member:
                ch.Rest = access!.Get(component!);
                break;
        }
        if (channelCount == channels.Length) Array.Resize(ref channels, channelCount * 2);
        channels[channelCount] = ch;
        channelIndex[lookup] = channelCount;
        return channelCount++;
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

    private int RotationOf(Transform t)
    {
        for (var i = 0; i < rotationCount; i++)
            if (rotations[i].Transform == t) return i;
        if (rotationCount == rotations.Length) Array.Resize(ref rotations, rotationCount * 2);
        rotations[rotationCount] = new RotationTarget { Transform = t, Rest = t.LocalEulerAngles };
        return rotationCount++;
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

    /// <summary>A clip's curves and the channel each drives (-1 for a curve that found no target).</summary>
    private sealed record Binding(ClipCurve[] Curves, int[] Channels);

    private struct Channel
    {
        public Transform Transform;
        public AnimatedProperty Property;
        public int Axis;
        public Component? Component;
        public MemberAccess? Access;
        /// <summary>For rotation channels, the index of the transform's composed rotation.</summary>
        public int Rotation;
        public float Rest;
        public float Sum;
        public float Weight;
    }

    private struct RotationTarget
    {
        public Transform Transform;
        public Vector3 Rest;
        public Vector3 Euler;
        public bool Dirty;
    }
}
