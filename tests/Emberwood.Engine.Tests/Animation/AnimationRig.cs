using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>
/// A headless scene holding a small rig, Rig/Body/LeftArm, stepped 0.1 s per frame, plus helpers
/// for clips that pose the arm at a height (so the pose shows which state is playing).
/// </summary>
internal sealed class AnimationRig : IDisposable
{
    public const string ArmPath = "Body/LeftArm";

    public AnimationRig(float frameSeconds = 0.1f)
    {
        var loader = new CodeSceneLoader().Add("Test", scene =>
        {
            var root = scene.CreateEntity("Rig");
            var body = scene.CreateEntity("Body", root.Transform);
            scene.CreateEntity("LeftArm", body.Transform);
        });
        Host = new HeadlessHost(loader, frameSeconds: frameSeconds);
        Host.LoadScene("Test");
        Root = Host.FindEntity("Rig")!;
        Arm = Host.FindEntity("Rig/Body/LeftArm")!;
    }

    public HeadlessHost Host { get; }
    public Entity Root { get; }
    public Entity Arm { get; }
    public float ArmY => Arm.Transform.LocalPosition.Y;
    public Vector3 ArmPosition => Arm.Transform.LocalPosition;

    public Animator AddAnimator(AnimatorController controller)
    {
        var animator = Root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public EventReceiver AddReceiver() => Root.AddComponent<EventReceiver>();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A clip holding the arm at height <paramref name="y"/>.</summary>
    public static AnimationClip Pose(string name, float y, float length = 1f, bool loop = true) =>
        AnimationClip.Create(name).Length(length).Loop(loop).Curve(ArmPath, AnimatedProperty.PositionY, (0f, y)).Build();

    /// <summary>A clip raising the arm from 0 to 1 over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Ramp(string name, float length = 1f, bool loop = false) =>
        AnimationClip.Create(name).Length(length).Loop(loop).Curve(ArmPath, AnimatedProperty.PositionY, (0f, 0f), (length, 1f)).Build();

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the animation events it receives.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> calls = new();

    public void OnStep() => calls.Add("OnStep");

    public void OnFadeComplete() => calls.Add("OnFadeComplete");

    public void Note(string argument) => calls.Add("Note:" + argument);

    public int Count(string name) => calls.Count(c => c == name);
}
