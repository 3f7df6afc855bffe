namespace Emberwood.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: one clip, a 2D blend of clips, or nothing.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, BlendTree2D? blendTree, float speed)
    {
        Name = name;
        Clip = clip;
        BlendTree = blendTree;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendTree2D? BlendTree { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; }

    internal int[] TransitionIndices { get; set; } = Array.Empty<int>();
    internal int BlendXParameter { get; set; } = -1;
    internal int BlendYParameter { get; set; } = -1;

    public override string ToString() => Name;
}
