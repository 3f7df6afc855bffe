using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Timeline;

namespace Emberwood.Engine.Tests.Timeline;

/// <summary>
/// A headless scene for cut scenes, stepped 0.1 s per frame: a "CutScene" entity carrying the
/// player and its actor "CutScene/Wolf", a "Main Camera", and a root "Villager" outside it.
/// </summary>
internal sealed class TimelineRig : IDisposable
{
    public TimelineRig()
    {
        var loader = new CodeSceneLoader().Add("Test", scene =>
        {
            var cut = scene.CreateEntity("CutScene");
            scene.CreateEntity("Wolf", cut.Transform);
            scene.CreateEntity("Main Camera");
            scene.CreateEntity("Villager");
            cut.AddComponent<TimelinePlayer>();
        });
        Host = new HeadlessHost(loader, frameSeconds: 0.1f);
        Host.LoadScene("Test");
        Player = Host.Find<TimelinePlayer>()!;
    }

    public HeadlessHost Host { get; }
    public TimelinePlayer Player { get; }
    public Entity Wolf => Host.FindEntity("CutScene/Wolf")!;
    public Entity Camera => Host.FindEntity("Main Camera")!;
    public Entity Villager => Host.FindEntity("Villager")!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the sounds a timeline asks for, with the player's time when asked.</summary>
internal sealed class RecordingAudioSink : ITimelineAudioSink
{
    private readonly TimelinePlayer player;

    public RecordingAudioSink(TimelinePlayer player) => this.player = player;

    public List<(string Clip, float At, string Source)> Played { get; } = new();

    public void PlayTimelineAudio(string clip, float volume, Entity source) => Played.Add((clip, player.CurrentTime, source.Name));
}
