// Starts a level's cut scene the first time the heroine walks into its trigger volume, and shuts
// it if she dies while it plays.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Timeline;
using Emberwood.Game.Player;

namespace Emberwood.Game.Story;

/// <summary>
/// The trigger of one cut scene. The heroine's first entry activates <see cref="spawnObject"/> (if
/// set) and the cut scene, marks it played and starts its timeline; later entries do nothing, so a
/// cut scene plays at most once per level load. On the heroine's death the cut scene is hidden and
/// the in-play display shown; the music is not told to resume.
/// </summary>
public sealed class CutSceneController : Component
{
    /// <summary>The cut scene: the entity with the timeline player.</summary>
    [ContentField] private Entity? cutscene;

    /// <summary>Activated when the cut scene starts; may be unset.</summary>
    [ContentField] private Entity? spawnObject;

    /// <summary>The in-play display, shown again if the heroine dies.</summary>
    [ContentField] private Entity? inGameDisplay;

    private TimelinePlayer? director;

    /// <summary>The cut scene has been started; never cleared.</summary>
    private bool played;

    internal bool Played => played;
    internal TimelinePlayer? Director => director;

    public override void OnEnable()
    {
        director = cutscene?.GetComponent<TimelinePlayer>();
        PlayerHealth.PlayerDead += OnDeath;
    }

    public override void OnDisable() => PlayerHealth.PlayerDead -= OnDeath;

    public override void Start() => director = cutscene?.GetComponent<TimelinePlayer>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player" || played) return;
        spawnObject?.SetActive(true);
        cutscene?.SetActive(true);
        played = true;
        director?.Play();
    }

    /// <summary>The heroine has died: the cut scene goes, playing or not, and the in-play display comes back.</summary>
    public void OnDeath()
    {
        cutscene?.SetActive(false);
        if (inGameDisplay is { ActiveSelf: false }) inGameDisplay.SetActive(true);
    }
}
