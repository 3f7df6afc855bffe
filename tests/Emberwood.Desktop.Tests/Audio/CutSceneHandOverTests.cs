// The opening cut scene's music taking over from the level music and handing back, as the game
// plays it in its window: recorded from a PulseAudio null sink.
using System.Globalization;
using System.Text;
using Emberwood.Engine.Audio;
using Emberwood.Game;
using Emberwood.Game.Assets;
using Xunit.Abstractions;

namespace Emberwood.Desktop.Tests.Audio;

/// <summary>
/// Runs the first level in a window (under Xvfb when there is no display), walks the heroine into
/// the opening fly-over's trigger and records all of it. Where each piece begins is found in the
/// recording itself (the fly-over's music, then the level's theme starting again from its top), so
/// nothing depends on how fast the machine draws. Across both hand-overs no 50 ms window may be more
/// than 3 dB off its neighbour, and within 2 s of the hand-back the theme plays at its own level.
/// Needs pulseaudio, pulseaudio-utils, sox and xvfb.
/// </summary>
[Collection(SoundRecordingCollection.Name)]
public sealed class CutSceneHandOverTests(ITestOutputHelper output)
{
    private const double WindowSeconds = 0.05;
    private const double LargestStepDb = 3;

    // Stretches checked around each hand-over: from just before it starts to well after its
    // crossfade is done. Any earlier and the music's own note onsets (a bell over a soft pad rises
    // 3 dB in 50 ms) would be counted as the hand-over's.
    private const double Before = 0.5;
    private const double After = 2.5;

    [Fact]
    public void The_fly_over_takes_over_and_hands_back_the_music_without_a_step()
    {
        var assets = GameContent.CreateAssetLibrary();
        var opening = assets.Get<AudioClip>(StoryAssets.OpeningMusic);
        var theme = assets.Get<AudioClip>(MusicAssets.MainTheme);

        using var pulse = PulseNullSink.Start();
        var dir = ExecutableRunner.TempDir();
        try
        {
            var wav = Path.Combine(dir, "flyover.wav");
            // Walked up with a thumb on the stick once the level has settled: the trigger lies just
            // ahead of her, and the cut scene hides the stick as it starts, so she stops there at any
            // frame rate (a key held for a count of frames walks her on into the talk beyond it on a
            // slow machine, and the talk holds the cut scene).
            var script = Path.Combine(dir, "walk.jsonl");
            File.WriteAllLines(script,
            [
                """{"frame":150,"pointer":"down","x":170,"y":550,"id":1}""",
                """{"frame":152,"pointer":"drag","x":170,"y":470,"id":1}""",
                """{"frame":1500,"pointer":"up","x":170,"y":470,"id":1}""",
            ]);
            Record(pulse, wav, dir, script);
            var recording = Recording.Read(wav);

            var flyOver = recording.FindStart(opening.Samples.ToArray(), opening.SampleRate, 0, recording.Seconds);
            output.WriteLine(FormattableString.Invariant($"recording {recording.Seconds:0.00} s; fly-over music from {flyOver:0.00} s"));
            output.WriteLine("levels a second apart: " + string.Join(' ', recording.Levels(0, recording.Seconds, 1).Select(l => l.ToString("0", CultureInfo.InvariantCulture))));
            // The cut scene runs on game time: on a loaded machine slow frames can stretch its 13 s
            // of real time by half as much again (21.4 s was seen beside a full test run), so the
            // theme is looked for well beyond it. Never before the 13 s are over.
            var handBack = recording.FindStart(theme.Samples.ToArray(), theme.SampleRate, flyOver + 10, flyOver + 32);
            output.WriteLine(FormattableString.Invariant($"theme again from {handBack:0.00} s"));
            Assert.InRange(handBack - flyOver, 12.5, 30);

            foreach (var (name, at) in new[] { ("take-over", flyOver), ("hand-back", handBack) })
            {
                var levels = recording.Levels(at - Before, at + After, WindowSeconds);
                var steps = levels.Skip(1).Select((l, i) => l - levels[i]).ToArray();
                output.WriteLine($"{name}: " + string.Join(' ', levels.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture))));
                var largest = steps.MaxBy(Math.Abs);
                Assert.True(Math.Abs(largest) <= LargestStepDb, FormattableString.Invariant(
                    $"{name} at {at:0.00} s steps by {largest:+0.0;-0.0} dB between neighbouring 50 ms windows"));
            }

            // From 2 s after the hand-back the theme plays at its own full level: the recording there
            // against the same two seconds of the theme on its own (the wind beneath adds 0.1 dB).
            var back = Recording.Db(Recording.Rms(recording.Samples.AsSpan((int)((handBack + 2) * recording.SampleRate), 2 * recording.SampleRate)));
            var own = Recording.Db(Recording.Rms(theme.Samples[(2 * theme.SampleRate)..(4 * theme.SampleRate)]));
            output.WriteLine(FormattableString.Invariant($"2-4 s after the hand-back {back:0.0} dBFS; the theme there on its own {own:0.0} dBFS"));
            Assert.InRange(back - own, -1.5, 1.5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private void Record(PulseNullSink pulse, string wav, string dataDir, string script)
    {
        var recorderLog = new StringBuilder();
        using var recorder = ChildProcess.Start("parecord", ["--device=" + pulse.MonitorDevice, "--file-format=wav", wav], pulse.Environment, recorderLog);
        ChildProcess.Result game;
        try
        {
            // Recording drops roughly its first two seconds, and the level takes a while to build.
            // Under Xvfb nothing holds the frame rate down, so the frames are counted for the fastest
            // machine: at 150 a second, 3600 still reach four seconds past the hand-back.
            Thread.Sleep(TimeSpan.FromSeconds(3));
            Assert.False(recorder.HasExited, $"parecord stopped at once: {recorderLog}");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            string[] run = [ExecutableRunner.ExePath, "--scene", "WINTERWOODS_LVL_1", "--frames", "3600", "--script", script, "--data-dir", dataDir];
            var underXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            game = underXvfb
                ? ChildProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", dotnet, .. run], pulse.Environment, TimeSpan.FromMinutes(3))
                : ChildProcess.Run(dotnet, run, pulse.Environment, TimeSpan.FromMinutes(3));
            Thread.Sleep(TimeSpan.FromSeconds(1));
        }
        finally
        {
            ChildProcess.Interrupt(recorder, TimeSpan.FromSeconds(5));
        }

        Assert.True(game.ExitCode == 0, $"the game failed: {game}");
        Assert.True(File.Exists(wav), $"parecord wrote nothing: {recorderLog}");
    }
}
