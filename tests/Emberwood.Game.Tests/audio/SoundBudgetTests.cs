using Emberwood.Engine.Audio;
using Emberwood.Game.Assets;
using Emberwood.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Emberwood.Game.Tests.Audio;

/// <summary>
/// Every clip the game registers, rendered offline once, against the level plan: music and ambience
/// at their RMS targets, effects at the common peak (or, for a sustained one, with its loudest
/// moment at the effects' ceiling) and within the brightness budget, nothing clipping, and no step
/// big enough to click once a clip has begun.
/// </summary>
public sealed class SoundBudgetTests(ITestOutputHelper output)
{
    private const float ToleranceDb = 1.5f;
    private const float LargestStep = 0.3f;
    private const float OnsetSeconds = 0.005f;

    private static readonly Lazy<IReadOnlyDictionary<string, ClipMeasure>> Measured = new(() =>
    {
        var assets = GameTestHost.Loader.Templates.Assets;
        var names = assets.NamesOf(typeof(AudioClip)).Distinct().Order(StringComparer.Ordinal).ToArray();
        var results = new ClipMeasure[names.Length];
        Parallel.For(0, names.Length, i =>
        {
            AudioClip clip;
            lock (assets) clip = assets.Get<AudioClip>(names[i]);
            results[i] = ClipMeasure.Of(clip, SoundLevels.BrightEdgeHz, OnsetSeconds, SoundLevels.LoudestWindowSeconds);
        });
        return results.ToDictionary(m => m.Name, StringComparer.Ordinal);
    });

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameTestHost.Loader.Templates.Assets.NamesOf(typeof(AudioClip)).Distinct().Order(StringComparer.Ordinal))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_sits_at_its_level_never_clips_never_clicks_and_keeps_its_brightness(string name)
    {
        var m = Measured.Value[name];
        output.WriteLine(m.ToString());
        var role = SoundLevels.RoleOf(name);

        if (role == SoundRole.Effect)
        {
            // Whichever of the two limits it reaches first is its level; it passes neither.
            var peak = ClipMeasure.Db(SoundLevels.EffectPeak);
            var loudest = ClipMeasure.Db(SoundLevels.EffectLoudestRms);
            Assert.True(m.PeakDb <= peak + 0.01f && m.LoudestDb <= loudest + 0.1f, $"{m} is louder than {peak:0.0} dBFS peak or {loudest:0.0} dBFS over 400 ms");
            Assert.True(m.PeakDb >= peak - ToleranceDb || m.LoudestDb >= loudest - ToleranceDb, $"{m} is more than {ToleranceDb} dB under both");
        }
        else
        {
            var target = ClipMeasure.Db(role == SoundRole.Music ? SoundLevels.MusicRms : SoundLevels.AmbienceRms);
            Assert.True(MathF.Abs(m.RmsDb - target) <= ToleranceDb, $"{m} is not within {ToleranceDb} dB of {target:0.0} dBFS");
            Assert.True(m.PeakDb <= ClipMeasure.Db(SoundLevels.LoopPeakCeiling) + 0.01f, $"{m} peaks too near full scale");
        }

        Assert.True(m.LargestJump <= LargestStep, $"{m} jumps by more than {LargestStep} between samples");
        if (role == SoundRole.Effect)
            Assert.True(m.BrightShare <= SoundLevels.EffectBrightnessBudget, $"{m} is brighter than {SoundLevels.EffectBrightnessBudget:P0}");
    }

    // The pairs the scene table plays together.
    [Theory]
    [InlineData(MusicAssets.MainTheme, MusicAssets.WindAmbience)]
    [InlineData(MusicAssets.WinterWoodsMusic, MusicAssets.WindAmbience)]
    [InlineData(MusicAssets.GraveyardMusic, MusicAssets.WindAmbience)]
    [InlineData(MusicAssets.CavesMusic, MusicAssets.CaveAmbience)]
    public void The_loudest_gust_stays_six_decibels_under_the_music_s_quiet_passages(string music, string ambience)
    {
        var assets = GameTestHost.Loader.Templates.Assets;
        // Ambience plays through its own source at the volume the controller's content gives it.
        var sources = AudioFixture.Template("AudioController").GetComponentsInChildren<AudioSource>();
        var ambienceVolume = sources.Single(s => s.Entity.Name == "Ambience").volume;
        var musicLevels = WindowLevels(assets.Get<AudioClip>(music));
        var gustLevels = WindowLevels(assets.Get<AudioClip>(ambience)).Select(l => l + ClipMeasure.Db(ambienceVolume)).ToArray();

        // Quiet passages: the level the music is under one tenth of the time.
        var quiet = musicLevels.Order().ElementAt(musicLevels.Length / 10);
        var loudestGust = gustLevels.Max();
        output.WriteLine(FormattableString.Invariant($"{music}: quiet passages {quiet:0.0} dBFS; {ambience}: loudest gust {loudestGust:0.0} dBFS"));
        Assert.True(loudestGust <= quiet - 6f, FormattableString.Invariant(
            $"{ambience} gusts to {loudestGust:0.0} dBFS against {music}'s quiet passages at {quiet:0.0} dBFS"));
    }

    // Levels over 400 ms windows, a listener's sense of "how loud is it now".
    private static float[] WindowLevels(AudioClip clip)
    {
        var window = (int)(0.4f * clip.SampleRate);
        var s = clip.Samples;
        var levels = new float[s.Length / window];
        for (var w = 0; w < levels.Length; w++) levels[w] = ClipMeasure.Db(Mixing.Rms(s.Slice(w * window, window)));
        return levels;
    }
}
