/*
 * Runs a ParticleEmitter in a HeadlessHost with a 0.02 s frame and checks particle counts,
 * positions and ages after stepping a known stretch of time. Most tests get their host and emitter
 * from the Emitter helper, which builds a scene with a single entity; the follow test builds its
 * own because it needs a target as well. Settings are applied while the scene is being built, and
 * the tests then step the host and read the emitter.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Rendering;

/// <summary>The emitter runs on game time: its rate, lifetime, cap and following are pinned here.</summary>
public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The setup runs inside the scene callback, so settings such as prewarm are in place before
    /// the first frame. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> setup)
    {
        ParticleEmitter? emitter = null;
        var host = new HeadlessHost(new CodeSceneLoader().Add("S", scene =>
        {
            emitter = scene.CreateEntity("Snow").AddComponent<ParticleEmitter>();
            setup(emitter);
        }), frameSeconds: 0.02f);
        host.LoadScene("S");
        return (host, emitter!);
    }

    /// <summary>
    /// Only whole particles appear: 5 * 0.5 = 2.5 gives 2. The range allows one fewer, as summed
    /// frame times can fall just short of the next spawn, and the lifetime of 100 keeps deaths out
    /// of the count.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(50f, 2f, 100)]
    [InlineData(5f, 0.5f, 2)]
    public void Spawns_at_its_rate_of_game_time(float rate, float seconds, int expected)
    {
        var (host, emitter) = Emitter(e => { e.rate = rate; e.lifetime = 100f; });
        using (host)
        {
            host.StepSeconds(seconds);
            Assert.InRange(emitter.ParticleCount, expected - 1, expected);
        }
    }

    [Fact]
    public void Freezes_entirely_at_time_scale_zero()
    {
        var (host, emitter) = Emitter(e => { e.rate = 20f; e.lifetime = 100f; e.startSpeed = 2f; e.gravity = new Vector3(0, -1, 0); });
        using (host)
        {
            host.StepSeconds(1f);
            var count = emitter.ParticleCount;
            var first = emitter.Particles[0].Position;
            host.Runtime.Clock.TimeScale = 0f;
            // At rate 20 these two seconds would add 40 particles, and speed and gravity would
            // move the first one, so a leak of unscaled time would show in either check.
            host.StepSeconds(2f);
            Assert.Equal(count, emitter.ParticleCount);
            Assert.Equal(first, emitter.Particles[0].Position);

            host.Runtime.Clock.TimeScale = 1f;
            host.StepSeconds(0.5f);
            Assert.True(emitter.ParticleCount > count);
        }
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_cap_holds()
    {
        var (host, emitter) = Emitter(e => { e.rate = 100f; e.lifetime = 0.5f; e.maxParticles = 30; });
        using (host)
        {
            // 0.2 s at 100 per second gives 20, still under the cap. Left alone, the count would
            // settle at 100 * 0.5 = 50, so after another second it is the cap that holds it at 30.
            host.StepSeconds(0.2f);
            Assert.Equal(20, emitter.ParticleCount);
            host.StepSeconds(1f);
            Assert.Equal(30, emitter.ParticleCount);
            Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age < 0.5f));

            emitter.emitting = false;
            // 0.6 s outlasts the lifetime of 0.5, so even the youngest particle is gone.
            host.StepSeconds(0.6f);
            Assert.Equal(0, emitter.ParticleCount);
        }
    }

    [Fact]
    public void Spawns_in_its_box_around_the_followed_target_and_moves_under_gravity()
    {
        Emberwood.Engine.Core.Entity? heroine = null;
        ParticleEmitter? emitter = null;
        using var host = new HeadlessHost(new CodeSceneLoader().Add("S", scene =>
        {
            heroine = scene.CreateEntity("Heroine");
            heroine.Transform.Position = new Vector3(40f, 2f, -7f);
            emitter = scene.CreateEntity("Snow").AddComponent<ParticleEmitter>();
            emitter.followTarget = heroine.Transform;
            emitter.followOffset = new Vector3(0f, 10f, 0f);
            emitter.shapeBox = new Vector3(4f, 0f, 4f);
            emitter.startSpeed = 0f;
            emitter.gravity = new Vector3(0f, -2f, 0f);
            emitter.rate = 50f;
            emitter.lifetime = 0.2f;
        }), frameSeconds: 0.02f);
        host.LoadScene("S");
        host.StepSeconds(0.5f);
        // The emitter sits at the target plus the offset, y = 2 + 10 = 12. The box is a full size,
        // so x and z spread by 2 either way, and its zero height starts particles at y = 12, from
        // where gravity can only lower them.
        Assert.Equal(new Vector3(40f, 12f, -7f), emitter!.Transform.Position);
        Assert.NotEqual(0, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.InRange(p.Position.X, 38f, 42f);
            Assert.InRange(p.Position.Z, -9f, -5f);
            Assert.True(p.Position.Y <= 12f);
            // A particle born in the latest frame may not have felt gravity yet.
            Assert.True(p.Velocity.Y < 0f || p.Age == 0f);
        }
    }

    [Fact]
    public void Prewarm_fills_the_emitter_before_the_first_frame()
    {
        var (host, emitter) = Emitter(e => { e.rate = 10f; e.lifetime = 2f; e.prewarm = true; });
        using (host)
        {
            host.Step();
            // The steady count is 10 * 2 = 20, while a single frame without prewarm would bring
            // only 0.2 of a particle. The range leaves room for births and deaths at the edge.
            Assert.InRange(emitter.ParticleCount, 18, 21);
        }
    }
}
