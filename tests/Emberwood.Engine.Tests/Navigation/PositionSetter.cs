using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Tests.Navigation;

/// <summary>Moves its entity by setting the position every physics step, as the heroine is moved.</summary>
internal sealed class PositionSetter : Component
{
    public Vector3 velocity;
    public readonly List<Vector3> Seen = new();

    public override void FixedUpdate()
    {
        // What the mover finds at the start of each step is what the agent let it keep.
        Seen.Add(Transform.Position);
        Transform.Position += velocity * Time.DeltaTime;
    }
}
