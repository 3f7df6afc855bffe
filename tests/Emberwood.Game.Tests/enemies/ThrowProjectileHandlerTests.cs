/*
 * Launches a plain test rock from a ThrowProjectileHandler and checks where it appears, how it is
 * turned, how it is pushed and when it goes. Start builds a turned thrower with a hand child,
 * wires the handler's fields by name and runs one frame of 0.02 s. Tests then call ThrowEvent
 * directly or let an animation clip call it, and count the rocks still active in the scene.
 */
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>The thrower's launch: placement, the turn, the push along the thrower's own forward, the lifetime.</summary>
public sealed class ThrowProjectileHandlerTests
{
    /// <summary>
    /// Without gravity the velocity comes from the push alone, and a mass of 2 shows that the push
    /// is divided by mass.
    /// </summary>
    private static readonly CodeTemplate Rock = new("Rock", () =>
    {
        var e = new Entity("Rock") { Tag = "enemyProjectile" };
        e.AddComponent<Projectile>().hitDamage = 2;
        e.AddComponent<SphereCollider>().radius = 0.15f;
        var body = e.AddComponent<PhysicsBody>();
        body.useGravity = false;
        body.mass = 2f;
        return e;
    });

    private static HeadlessHost Start(Action<Entity>? withThrower = null, float speed = 600f, float lifeTime = 2f)
    {
        var loader = new CodeSceneLoader().Add("Throw", scene =>
        {
            var thrower = new Entity("Thrower");
            thrower.Transform.Position = new Vector3(1f, 0f, 2f);
            thrower.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
            var hand = new Entity("Hand");
            hand.Transform.SetParent(thrower.Transform);
            hand.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.2f);
            // The hand is turned away from the thrower's forward: the push must not follow it.
            hand.Transform.LocalRotation = MathUtil.FromEuler(0f, 30f, 0f);
            thrower.AddComponent<ThrowProjectileHandler>()
                .With("projectile", Rock).With("weaponDirection", hand)
                .With("projectileSpeed", speed).With("projectileLifeTime", lifeTime);
            // Runs before the thrower enters the scene, so a component added here is present from
            // the first frame.
            withThrower?.Invoke(thrower);
            scene.Add(thrower);
        });
        var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("Throw");
        host.Step();
        return host;
    }

    [Fact]
    public void A_throw_places_the_object_at_the_hand_turned_and_pushes_it_along_the_throwers_forward()
    {
        using var host = Start(speed: 600f);
        var hand = host.FindEntity("Thrower/Hand")!.Transform;
        var thrower = host.FindEntity("Thrower")!.Transform;

        host.Find<ThrowProjectileHandler>()!.ThrowEvent();

        var rock = host.Scene.Find("Rock")!;
        Assert.Equal(hand.Position, rock.Transform.Position);
        // The order of the factors matters: the hand's rotation first, then a quarter turn about Y
        // and one degree about Z in the turned frame.
        var expected = hand.Rotation * MathUtil.FromEuler(0f, 90f, 0f) * MathUtil.FromEuler(0f, 0f, 1f);
        // Abs, because a quaternion and its negative are the same rotation. The limit allows about
        // half a degree, so leaving out the one degree turn (dot about 0.99996) would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rock.Transform.Rotation)) > 0.99999f);

        host.Step();
        // A force, not an impulse: one step of 600 on 2 kg changes the velocity by 600 * 0.02 / 2.
        var velocity = rock.GetComponent<PhysicsBody>()!.Velocity;
        Assert.Equal(6f, velocity.Length(), 2);
        // The hand is 30 degrees off, so a push along it would give only about 0.87.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), thrower.Forward) > 0.9999f);
    }

    [Fact]
    public void Each_throw_is_one_object_that_lives_its_lifetime()
    {
        using var host = Start(lifeTime: 1.5f);
        var handler = host.Find<ThrowProjectileHandler>()!;
        handler.ThrowEvent();
        host.StepSeconds(0.5f);
        handler.ThrowEvent();
        Assert.Equal(2, host.Scene.AllEntities().Count(e => e.Name == "Rock" && e.ActiveInHierarchy));
        // Now at 1.54 s: the first rock ended at 1.5, the second lasts until 2.0. The next wait
        // reaches 2.06, past both.
        host.StepSeconds(1.04f);
        Assert.Equal(1, host.Scene.AllEntities().Count(e => e.Name == "Rock" && e.ActiveInHierarchy));
        host.StepSeconds(0.52f);
        Assert.Equal(0, host.Scene.AllEntities().Count(e => e.Name == "Rock" && e.ActiveInHierarchy));
    }

    [Fact]
    public void An_animation_event_of_the_thrower_throws()
    {
        // The looping clip throws at 0.5 and 1.5 s. At 2.1 s the first rock, with its 2 s
        // lifetime, still has until 2.5, so both are counted.
        AnimationClip clip = AnimationClip.Create("Throw").Length(1f).Loop().Event(0.5f, nameof(ThrowProjectileHandler.ThrowEvent));
        var controller = AnimatorController.Create("Thrower").State("Throw", clip).Build();
        using var host = Start(thrower => thrower.AddComponent<Animator>().Controller = controller);

        host.StepSeconds(2.1f);

        Assert.Equal(2, host.Scene.AllEntities().Count(e => e.Name == "Rock" && e.ActiveInHierarchy));
    }
}
