// What the mixer lets through really reaches the sound device: recorded from a PulseAudio null sink, measured with sox.
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Emberwood.Desktop.Tests.Audio;

/// <summary>
/// Plays a synthesised tune through the Music group at three mixer settings via the sound probe
/// (engine mixer + raylib audio backend), records each run from the null sink's monitor and compares
/// the RMS levels: 0 dB must come out at the tune's own level (the device path adds and takes away
/// nothing), −12 dB on "Music" at about a quarter of that, and "MasterVolume" at −80 dB silent. Needs pulseaudio, pulseaudio-utils and sox; without them it fails.
/// </summary>
[Collection(SoundRecordingCollection.Name)]
public sealed class SoundOutputTests(ITestOutputHelper output)
{
    // Recording drops roughly its first two seconds, so it starts well before the sound does.
    private static readonly TimeSpan RecordLead = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan RecordTail = TimeSpan.FromSeconds(1);
    private const float PlaySeconds = 5f;
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void MusicGroupLevels_AreWhatTheDevicePlays()
    {
        using var pulse = PulseNullSink.Start();
        var work = Directory.CreateTempSubdirectory("ew-sound-").FullName;
        try
        {
            var loud = Record(pulse, work, "music-0db", musicDb: 0f, masterDb: 0f);
            var quiet = Record(pulse, work, "music-12db", musicDb: -12f, masterDb: 0f);
            var muted = Record(pulse, work, "master-80db", musicDb: 0f, masterDb: -80f);
            output.WriteLine(FormattableString.Invariant(
                $"RMS: Music 0 dB {loud.Rms:0.000000}, Music -12 dB {quiet.Rms:0.000000} (ratio {quiet.Rms / loud.Rms:0.000}), MasterVolume -80 dB {muted.Rms:0.000000} (peak {muted.Peak:0.000000})"));

            Assert.True(loud.Rms > 0.02, $"The 0 dB tune is barely audible (RMS {loud.Rms}); the sound never reached the sink.");
            var lossDb = 20 * Math.Log10(loud.Rms / loud.ClipRms);
            Assert.True(Math.Abs(lossDb) < 0.5, FormattableString.Invariant(
                $"The tune plays {lossDb:0.00} dB off its own level (recorded RMS {loud.Rms:0.0000}, clip RMS {loud.ClipRms:0.0000})."));
            // 10^(−12/20) ≈ 0.251: a quarter, give or take 25 %.
            Assert.InRange(quiet.Rms / loud.Rms, 0.25 * 0.75, 0.25 * 1.25);
            Assert.True(muted.Peak < 1e-3, $"MasterVolume at -80 dB still sounds (RMS {muted.Rms}, peak {muted.Peak}).");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private readonly record struct Level(double Rms, double Peak, double ClipRms);

    private Level Record(PulseNullSink pulse, string work, string name, float musicDb, float masterDb)
    {
        var wav = Path.Combine(work, name + ".wav");
        var recorderLog = new StringBuilder();
        using var recorder = ChildProcess.Start("parecord",
            ["--device=" + pulse.MonitorDevice, "--file-format=wav", wav], pulse.Environment, recorderLog);
        ChildProcess.Result played;
        try
        {
            Thread.Sleep(RecordLead);
            Assert.False(recorder.HasExited, $"parecord stopped at once: {recorderLog}");
            played = PlayProbe(pulse, musicDb, masterDb);
            Thread.Sleep(RecordTail);
        }
        finally
        {
            ChildProcess.Interrupt(recorder, TimeSpan.FromSeconds(5));
        }

        Assert.True(played.ExitCode == 0, $"The sound probe failed ({name}): {played}");
        Assert.True(File.Exists(wav), $"parecord wrote nothing ({name}): {recorderLog}");

        // Silent throughout (the muted run): the whole recording is the measurement. −60 dBFS is also
        // where the tone search below draws the line between sound and silence.
        var whole = Stat(wav);
        if (whole.Peak < 1e-3)
        {
            output.WriteLine(FormattableString.Invariant($"{name}: silent; recording {whole.Length:0.00} s, RMS {whole.Rms:0.000000}"));
            return new Level(whole.Rms, whole.Peak, ClipRms(played));
        }

        // Measure the middle of the tone: find where sound starts and ends, keep the central half, so
        // the lost start of the recording and the edges of the run never enter the figure.
        var tone = Path.Combine(work, name + "-tone.wav");
        Sox(wav, tone, "silence", "1", "0.01", "-60d", "reverse", "silence", "1", "0.01", "-60d", "reverse");
        var toneSeconds = Stat(tone).Length;
        Assert.True(toneSeconds > 1.5, $"{name}: only {toneSeconds:0.00} s of the {PlaySeconds} s tune were recorded.");
        var middle = Path.Combine(work, name + "-middle.wav");
        Sox(tone, middle, "trim", Number(toneSeconds * 0.25), Number(toneSeconds * 0.5));
        var measured = Stat(middle);
        output.WriteLine(FormattableString.Invariant(
            $"{name}: tone {toneSeconds:0.00} s, measured {measured.Length:0.00} s from its middle, RMS {measured.Rms:0.000000}"));
        return new Level(measured.Rms, measured.Peak, ClipRms(played));
    }

    // The probe prints the RMS of the tune it plays.
    private static double ClipRms(ChildProcess.Result played) => Field(played.Output, "RMS");

    private ChildProcess.Result PlayProbe(PulseNullSink pulse, float musicDb, float masterDb)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Emberwood.SoundProbe.dll");
        Assert.True(File.Exists(probe), $"The sound probe is not beside the tests: {probe}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return ChildProcess.Run(dotnet,
            [probe, "--music-db", Number(musicDb), "--master-db", Number(masterDb), "--seconds", Number(PlaySeconds)],
            pulse.Environment, ToolTimeout);
    }

    private static void Sox(string input, string outputFile, params string[] effects)
    {
        var result = ChildProcess.Run("sox", [input, outputFile, .. effects], new Dictionary<string, string>(), ToolTimeout);
        Assert.True(result.ExitCode == 0, $"sox {string.Join(' ', effects)} failed: {result}");
    }

    private static (double Length, double Rms, double Peak) Stat(string wav)
    {
        var result = ChildProcess.Run("sox", [wav, "-n", "stat"], new Dictionary<string, string>(), ToolTimeout);
        Assert.True(result.ExitCode == 0, $"sox stat failed: {result}");
        return (Field(result.Output, "Length (seconds)"), Field(result.Output, "RMS     amplitude"),
            Math.Max(Math.Abs(Field(result.Output, "Maximum amplitude")), Math.Abs(Field(result.Output, "Minimum amplitude"))));
    }

    private static double Field(string stat, string label)
    {
        var match = Regex.Match(stat, Regex.Escape(label) + @":\s*(-?[0-9.]+(?:e-?[0-9]+)?)");
        Assert.True(match.Success, $"sox stat printed no '{label}': {stat}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
