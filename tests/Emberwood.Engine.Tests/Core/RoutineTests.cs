/*
 * Runs coroutines on a headless host with a fixed frame length and follows them through a log list
 * or a recorded frame number. Starting a routine runs it to its first yield inside the call; after
 * that only host steps move it on. Expected results are therefore counted in frames.
 */
using System.Collections;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Counting()
        {
            log.Add("begin");
            yield return null;
            log.Add("after one frame");
            yield return new WaitForSeconds(1f);
            log.Add($"after a second at {Time.Time:0.00}");
        }
    }

    private static (HeadlessHost host, Worker worker) Make()
    {
        Worker? w = null;
        // At 0.1 s a frame, the worker's one-second wait lasts ten frames.
        var host = new HeadlessHost(new CodeSceneLoader().Add("S", s => w = s.CreateEntity("W").AddComponent<Worker>()), frameSeconds: 0.1f);
        host.LoadScene("S");
        return (host, w!);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_counts_game_time()
    {
        var (host, w) = Make();
        // Make hands over a running host, so each caller has to dispose it.
        using var _ = host;
        host.Step();
        w.StartRoutine(w.Counting());
        Assert.Equal(new[] { "begin" }, w.log);
        host.Step();
        Assert.Equal(2, w.log.Count);
        // The wait began at 0.2 s and is due at 1.2 s. Nine steps reach 1.1 s, one short; the
        // tenth ends it.
        host.Step(9);
        Assert.Equal(2, w.log.Count);
        host.Step();
        Assert.Equal("after a second at 1.20", w.log[2]);
    }

    [Fact]
    public void A_wait_stands_still_at_time_scale_zero_and_ends_with_its_entity()
    {
        var (host, w) = Make();
        using var _ = host;
        w.StartRoutine(w.Counting());
        host.Step();
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(2, w.log.Count);
        host.Runtime.Clock.TimeScale = 1f;
        w.Entity.SetActive(false);
        // Twenty frames are two seconds of game time, longer than the wait, so a routine still
        // alive would have logged its third line.
        host.Step(20);
        Assert.Equal(2, w.log.Count);
    }

    [Fact]
    public void A_stopped_handle_never_resumes()
    {
        var (host, w) = Make();
        using var _ = host;
        var handle = w.StartRoutine(w.Counting());
        handle.Stop();
        host.Step(30);
        Assert.Equal(new[] { "begin" }, w.log);
        Assert.True(handle.IsDone);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Stays -1 until the wait has ended.
        /// </summary>
        public int woke = -1;

        public IEnumerator WaitTwoTenths()
        {
            yield return new WaitForSeconds(0.2f);
            woke = (int)Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(0.02f, 10)]
    [InlineData(0.05f, 4)]
    [InlineData(0.1f, 2)]
    public void A_wait_ends_in_the_frame_that_reaches_its_time_despite_float_frame_times(float frame, int frames)
    {
        Ticker? t = null;
        using var host = new HeadlessHost(new CodeSceneLoader().Add("S", s => t = s.CreateEntity("T").AddComponent<Ticker>()), frameSeconds: frame);
        host.LoadScene("S");
        host.Step();
        var startFrame = (int)host.Runtime.Clock.FrameCount;
        t!.StartRoutine(t.WaitTwoTenths());
        // Two spare frames let a late wake-up show as a wrong frame number. 0.2 s is 10, 4 or 2
        // frames here, and rounding in the summed float times must not cost one more.
        host.Step(frames + 2);
        Assert.Equal(startFrame + frames, t.woke);
    }
}
