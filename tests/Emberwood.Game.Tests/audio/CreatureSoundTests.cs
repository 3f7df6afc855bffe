using System.Reflection;
using Emberwood.Engine.Audio;
using Emberwood.Game.Assets;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Emberwood.Game.Tests.Audio;

/// <summary>
/// What each enemy in content sounds: every angry and hurt clip stands clear of the music in the
/// band above it (2-5 kHz), so it can be picked out of a fight, and every hurt clip (which is also
/// the death cry) ducks the rest of the mix while an angry one does not.
/// </summary>
public sealed class CreatureSoundTests(ITestOutputHelper output)
{
    private const float PresenceLowHz = 2000f;
    private const float PresenceHighHz = 5000f;

    // Clear enough to hear through: the music is louder overall, but not where the creature speaks.
    private const float ClearanceDb = 10f;

    public static TheoryData<string> Enemies()
    {
        var data = new TheoryData<string>();
        foreach (var name in new[] { "Wolf", "Spider", "Snake", "Skeleton", "FrostTroll", "Werewolf" }) data.Add(name);
        return data;
    }

    private static readonly Lazy<float> LoudestMusicInPresenceBand = new(() =>
    {
        var assets = GameTestHost.Loader.Templates.Assets;
        return MusicAssets.Names.Where(n => SoundLevels.RoleOf(n) == SoundRole.Music)
            .Select(n => assets.Get<AudioClip>(n))
            .Max(c => ClipMeasure.BandLevelDb(c.Samples, c.SampleRate, PresenceLowHz, PresenceHighHz));
    });

    [Theory]
    [MemberData(nameof(Enemies))]
    public void Each_enemy_is_heard_over_the_music_and_its_hurt_cry_ducks_the_mix(string enemy)
    {
        var controller = AudioFixture.Template(enemy).GetComponent<EnemyController>()!;
        var angry = Clips(controller, "angrySounds");
        var hurt = Clips(controller, "hurtSounds");
        Assert.NotEmpty(angry);
        Assert.NotEmpty(hurt);

        var music = LoudestMusicInPresenceBand.Value;
        foreach (var clip in angry.Concat(hurt))
        {
            var level = ClipMeasure.BandLevelDb(clip.Samples, clip.SampleRate, PresenceLowHz, PresenceHighHz);
            output.WriteLine(FormattableString.Invariant($"{clip.Name}: {level:0.0} dBFS in 2-5 kHz against the music's {music:0.0}"));
            Assert.True(level >= music + ClearanceDb, FormattableString.Invariant(
                $"{enemy}'s {clip.Name} sits at {level:0.0} dBFS in 2-5 kHz, under {music + ClearanceDb:0.0}"));
        }

        Assert.All(hurt, c => Assert.True(c.Ducking is not null, $"{c.Name} does not duck the mix"));
        Assert.All(angry, c => Assert.True(c.Ducking is null, $"{c.Name} ducks the mix on every growl"));
    }

    private static List<AudioClip> Clips(EnemyController controller, string field) =>
        (List<AudioClip>)typeof(EnemyController).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(controller)!;
}
