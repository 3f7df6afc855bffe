// Turns its entity about its own up axis at a steady rate of game time: the demo's moving props.
using Emberwood.Engine;
using Emberwood.Engine.Raylib;
using Emberwood.Engine.Core;

namespace Emberwood.Samples.Demo;

/// <summary>Spins the entity about its local y axis.</summary>
public sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 70f;

    /// <summary>Height of a gentle bob, in world units (0: none).</summary>
    public float bob;

    private float baseHeight;
    private float phase;

    public override void Start() => baseHeight = Transform.LocalPosition.Y;

    public override void Update()
    {
        Transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
        if (bob == 0f) return;
        phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = baseHeight + MathF.Sin(phase * 2f) * bob };
    }
}
