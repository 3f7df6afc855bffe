using System.Numerics;
using Emberwood.Engine.Core;
using Jitter2.Dynamics;

namespace Emberwood.Engine.Physics;

/// <summary>
/// Makes its entity's solid colliders one simulated rigid body (projectiles, drops, thrown things).
/// It may be added at run time, before or after the colliders. After each physics step the body
/// writes its pose to the entity's transform; if game code moves the transform between steps, the
/// body is teleported there. A kinematic body (<see cref="isKinematic"/>) follows its transform instead.
/// Triggers on the entity are carried along but add no mass. Switched off and on again, it starts at
/// rest where its transform is, with no force pending and awake.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Mass in kilograms (must be positive).</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is not moved by forces or contacts; it follows its entity's transform.</summary>
    public bool isKinematic;

    /// <summary>Linear drag per second (velocity shrinks by drag × step each step); 0 keeps forces exact.</summary>
    public float drag;

    /// <summary>Angular drag per second.</summary>
    public float angularDrag = 0.05f;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;

    // ---- state owned by PhysicsWorld ----
    internal PhysicsWorld? World;
    internal RigidBody? Rigid;
    internal int ListIndex = -1;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 LastPosition;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal float AppliedMass;
    internal bool AppliedKinematic;
    internal bool Placed;
    /// <summary>The simulation body kept, shapeless and static, while this component is switched off, so switching it on again makes no new one.</summary>
    internal RigidBody? Parked;
    internal PhysicsWorld? ParkedIn;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Rigid is null ? velocity : Rigid.Velocity.ToNumerics();
        set
        {
            if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) velocity = value;
            else Rigid.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is null ? angularVelocity : Rigid.AngularVelocity.ToNumerics();
        set
        {
            if (Rigid is null || Rigid.MotionType != MotionType.Dynamic) angularVelocity = value;
            else Rigid.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => Rigid is not null && !Rigid.IsActive;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>Puts the body to sleep from the next step (until something touches or moves it).</summary>
    public void Sleep() => Rigid?.SetActivationState(false);

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over
    /// the next physics step and are then used up; <see cref="ForceMode.Impulse"/> and
    /// <see cref="ForceMode.VelocityChange"/> change <see cref="Velocity"/> at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * m;
                break;
            case ForceMode.Impulse:
                Velocity += force / m;
                WakeUp();
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                WakeUp();
                break;
        }
    }

    public override void OnEnable() => Entity.Scene.GetSystem<PhysicsWorld>().Register(this);

    public override void OnDisable() => World?.SwitchOff(this);

    public override void OnDestroy()
    {
        World?.Unregister(this);
        ParkedIn?.DropParked(this);
    }

    /// <summary>The force gathered since the last step (the world spends it during the step, then clears it).</summary>
    internal Vector3 PendingForce
    {
        get => pendingForce;
        set => pendingForce = value;
    }

    /// <summary>Moves the velocities kept while unregistered onto a fresh simulation body, or back.</summary>
    internal void CarryVelocityTo(RigidBody rigid)
    {
        if (rigid.MotionType != MotionType.Dynamic) return;
        if (velocity != Vector3.Zero) rigid.Velocity = velocity.ToJ();
        if (angularVelocity != Vector3.Zero) rigid.AngularVelocity = angularVelocity.ToJ();
        velocity = angularVelocity = Vector3.Zero;
    }

    /// <summary>Switched off: what it was doing ends, so switched on again it starts at rest.</summary>
    internal void ForgetMotion() => velocity = angularVelocity = pendingForce = Vector3.Zero;

    internal void KeepVelocityFrom(RigidBody rigid)
    {
        velocity = rigid.Velocity.ToNumerics();
        angularVelocity = rigid.AngularVelocity.ToNumerics();
    }
}
