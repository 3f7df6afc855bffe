// A cut scene's hand-back to play: puts the characters' animation state machines back when the
// timeline has finished, lets the level music resume after a cut scene with its own sound, and
// hides the cut scene.
using Emberwood.Engine.Animation;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Timeline;

namespace Emberwood.Game.Story;

/// <summary>
/// Sits on (or under) a cut scene. When it becomes active it remembers the state machine each of
/// <see cref="playableAnimators"/> is running and, for a cut scene with its own sound, raises
/// <see cref="CutSceneAudio"/>(true) so the level music makes way. On the first frame the timeline
/// player is found not playing it hands back, once for the component's life: every animator is
/// detached and re-attached to its remembered state machine (which restarts it at its entry
/// state), <see cref="CutSceneAudio"/>(false) is raised if it has its own sound, and the cut scene
/// is deactivated.
/// </summary>
public sealed class TimeLineController : Component
{
    /// <summary>True when a cut scene with its own sound becomes active; false when it hands back.</summary>
    public static event Action<bool>? CutSceneAudio;

    /// <summary>The animation controllers of the characters the timeline animates.</summary>
    [ContentField] private List<Animator> playableAnimators = new();

    /// <summary>The cut scene: the entity with the timeline player, hidden at the hand-back.</summary>
    [ContentField] private Entity? cutScene;

    /// <summary>The cut scene brings its own sound, so the level music stops while it plays.</summary>
    [ContentField] private bool hasOwnAudio;

    /// <summary>The state machine each of <see cref="playableAnimators"/> ran when this became active; same order and length.</summary>
    private List<AnimatorController?> playableAnims = new();

    private TimelinePlayer? director;

    /// <summary>The hand-back has been done; never cleared.</summary>
    private bool fix;

    internal IReadOnlyList<AnimatorController?> PlayableAnims => playableAnims;
    internal bool Fix => fix;

    /// <summary>The cut scene's timeline player, once found.</summary>
    internal TimelinePlayer? Director => director;

    /// <summary>The cut scene is running and has not handed back to play yet.</summary>
    public bool IsPlayingCutScene => !fix && director is { IsPlaying: true };

    public override void OnEnable()
    {
        playableAnims = new List<AnimatorController?>(new AnimatorController?[playableAnimators.Count]);
        if (hasOwnAudio) CutSceneAudio?.Invoke(true);
        for (var i = 0; i < playableAnimators.Count; i++) playableAnims[i] = playableAnimators[i]?.Controller;
        // Also found here, not only before the first frame: a cut scene switched on during a physics
        // step has its first Update in that same frame, before its Start, and must not read an
        // unknown player as a finished one.
        director ??= FindDirector();
    }

    public override void Start() => director = FindDirector();

    public override void Update()
    {
        if (director is { IsPlaying: true } || fix) return;
        fix = true;
        for (var i = 0; i < playableAnimators.Count; i++)
        {
            if (playableAnimators[i] is not { IsDestroyed: false } animator) continue;
            // Detach, then attach again: the controller restarts from its state machine's entry state.
            animator.Controller = null;
            animator.Controller = playableAnims[i];
        }
        if (hasOwnAudio) CutSceneAudio?.Invoke(false);
        cutScene?.SetActive(false);
    }

    private TimelinePlayer? FindDirector() => cutScene?.GetComponent<TimelinePlayer>();
}
