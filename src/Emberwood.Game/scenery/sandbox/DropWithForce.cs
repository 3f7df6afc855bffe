using System.Numerics;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Scenery.Sandbox;

/// <summary>Gives its entity a dynamic body before its first frame and one upward force, then lets it fall.</summary>
public sealed class DropWithForce : Emberwood.Engine.Core.Component
{
    public Vector3 force = new(0, 300, 0);
    public float mass = 1f;

    public override void Start()
    {
        var body = GetComponent<PhysicsBody>() ?? Entity.AddComponent<PhysicsBody>();
        body.mass = mass;
        body.AddForce(force);
    }
}
