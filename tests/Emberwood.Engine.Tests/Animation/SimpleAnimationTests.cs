/*
 * Exercises SimpleAnimation, which plays one clip without a controller: ending, restarting,
 * starting on activation, looping and stopping. The rig moves 0.1 s per step, and results are read
 * from a Fader on the arm or from the arm's height.
 */
using Emberwood.Engine.Animation;

namespace Emberwood.Engine.Tests.Animation;

/// <summary>Single-clip playback: the notice flash and the fade overlay.</summary>
public sealed class SimpleAnimationTests
{
    /// <summary>
    /// The empty path targets the entity that holds the player. Alpha climbs to 1 by 0.2 s, then
    /// falls to 0 at 1 s.
    /// </summary>
    private static AnimationClip Flash() => AnimationClip.Create("Flash").Length(1f)
        .Member("", "Fader.alpha", (0f, 0f), (0.2f, 1f), (1f, 0f))
        .Build();

    [Fact]
    public void A_one_shot_clip_plays_to_its_end_then_stops_and_holds_its_last_pose()
    {
        using var rig = new AnimationRig();
        var fader = rig.Arm.AddComponent<Fader>();
        var anim = rig.Arm.AddComponent<SimpleAnimation>();
        anim.clip = Flash();
        Assert.False(anim.IsPlaying);

        anim.Play();
        rig.Step(2);
        Assert.True(anim.IsPlaying);
        Assert.Equal(1f, fader.alpha, 3);

        rig.Step(8);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, fader.alpha, 3);
        // A value set by hand survives further steps only if the stopped player no longer writes
        // to the member.
        fader.alpha = 0.7f;
        rig.Step(3);
        Assert.Equal(0.7f, fader.alpha);
    }

    [Fact]
    public void Play_while_playing_restarts_the_clip()
    {
        using var rig = new AnimationRig();
        var fader = rig.Arm.AddComponent<Fader>();
        var anim = rig.Arm.AddComponent<SimpleAnimation>();
        anim.clip = Flash();
        anim.Play();
        rig.Step(6);
        Assert.Equal(0.5f, fader.alpha, 3);

        anim.Play();
        rig.Step();
        Assert.Equal(0.5f, fader.alpha, 3);
        // Alpha is 0.5 both at 0.6 s on the way down and at 0.1 s on the way up, so the time is
        // what proves the restart.
        Assert.Equal(0.1f, anim.CurrentTime, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_enable_starts_it_whenever_it_becomes_active(bool playOnEnable, bool expectPlaying)
    {
        using var rig = new AnimationRig();
        // Inactive while the component is added and set up, so that activation finds the clip and
        // the flag already in place.
        rig.Arm.SetActive(false);
        rig.Arm.AddComponent<Fader>();
        var anim = rig.Arm.AddComponent<SimpleAnimation>();
        anim.clip = Flash();
        anim.playOnEnable = playOnEnable;

        rig.Arm.SetActive(true);
        rig.Step();

        Assert.Equal(expectPlaying, anim.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        using var rig = new AnimationRig();
        var anim = rig.Root.AddComponent<SimpleAnimation>();
        anim.Play(AnimationRig.Ramp("Pulse", 1f, loop: true));
        rig.Step(25);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0.5f, rig.ArmY, 3);

        anim.Stop();
        rig.Step(2);
        Assert.False(anim.IsPlaying);
        // Without the stop, two more steps would have carried the arm to 0.7.
        Assert.Equal(0.5f, rig.ArmY, 3);
    }
}
