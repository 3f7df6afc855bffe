// Plays a cut scene's sound cues: the timeline names a clip, this finds it among its own clips
// and plays it on an audio source.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Timeline;

namespace Emberwood.Game.Story;

/// <summary>
/// The audio sink of the timeline player on the same entity. A cue plays on the audio source of
/// the cue's source entity when it has one, else on <see cref="audioSource"/> (this entity's own
/// when unset); the clip is the one of <see cref="clips"/> whose name the cue gives. The sounds
/// stop with their sources, so hiding the cut scene silences its music.
/// </summary>
public sealed class CutSceneSound : Component, ITimelineAudioSink
{
    /// <summary>The clips the timeline's cues may name.</summary>
    [ContentField] private List<AudioClip> clips = new();

    /// <summary>Where cues from entities without a source of their own play.</summary>
    [ContentField] private AudioSource? audioSource;

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    internal IReadOnlyList<AudioClip> Clips => clips;

    public void PlayTimelineAudio(string clip, float volume, Entity source)
    {
        var found = clips.Find(c => c is not null && c.Name == clip);
        var player = source.GetComponent<AudioSource>() ?? audioSource ?? GetComponent<AudioSource>();
        if (found is null || player is null)
        {
            // Once per clip: a missing sound is a content mistake, not something to repeat every play.
            if (reported.Add(clip))
                Log.Error($"CutSceneSound on '{Entity.Path}': {(found is null ? $"no clip '{clip}' in its list" : "no audio source")}; the cue is skipped.");
            return;
        }
        player.clip = found;
        player.volume = volume;
        player.Play();
    }
}
