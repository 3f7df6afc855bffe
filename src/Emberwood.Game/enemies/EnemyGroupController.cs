using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Game.Enemies;

/// <summary>
/// Stands for a group of enemies in one area of a level: sounds its warning (the clip of its own
/// audio source) when the heroine comes near, repeats it at most every 30 s of game time while she
/// stays near and the group still has enemies, and keeps the count of the group's enemies, which
/// content lowers through <see cref="EnemyDied"/> or <see cref="RemoveEnemy"/>.
/// </summary>
public sealed class EnemyGroupController : Component
{
    /// <summary>Seconds of game time one warning cycle lasts, whatever the range.</summary>
    internal const float WarningCycleSeconds = 30f;

    private static readonly WaitForSeconds CycleWait = new(WarningCycleSeconds);

    /// <summary>The heroine.</summary>
    [ContentField] private Entity? player;

    /// <summary>Distance at or below which the warning sounds.</summary>
    [ContentField] private float playWarningSoundRange = 30f;

    /// <summary>Enemies left in the group; never below 0.</summary>
    [ContentField] private int enimiesInGroup = 5;

    private AudioSource? audioSource;
    private bool hasPlayed;

    internal int EnimiesInGroup => enimiesInGroup;
    internal bool HasPlayed => hasPlayed;

    public override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // Every count this group can log, made as the level starts rather than at its deaths.
        for (var left = 0; left <= enimiesInGroup; left++) LeftLine(left);
    }

    public override void FixedUpdate()
    {
        if (player is null) return;
        var distance = Vector3.Distance(player.Transform.Position, Transform.Position);
        if (distance <= playWarningSoundRange && !hasPlayed && enimiesInGroup >= 1)
            StartRoutine(PlayWarning());
    }

    private IEnumerator PlayWarning()
    {
        hasPlayed = true;
        if (audioSource is { IsPlaying: false }) audioSource.Play();
        // A cycle, once started, runs its full length even if she leaves or the group empties.
        yield return CycleWait;
        hasPlayed = false;
    }

    /// <summary>Counts one enemy of the group as dead and logs it. An operation for content.</summary>
    public void EnemyDied(string enemyName)
    {
        Log.Info(DiedLine(enemyName));
        RemoveEnemy();
        Log.Info(LeftLine(enimiesInGroup));
    }

    // A death's two lines are written in the frame it happens: each text is made once per enemy
    // name and per count left, not again for every death.
    private static readonly Dictionary<string, string> DiedLines = new(StringComparer.Ordinal);
    private static readonly string?[] LeftLines = new string?[64];

    private static string DiedLine(string enemyName)
    {
        if (!DiedLines.TryGetValue(enemyName, out var line))
        {
            line = "an enemy has died, remove it from the list and add to player tally : " + enemyName;
            if (DiedLines.Count < 256) DiedLines[enemyName] = line;
        }
        return line;
    }

    private static string LeftLine(int left)
    {
        if ((uint)left >= (uint)LeftLines.Length) return "Enemies left in group: " + left.ToString(CultureInfo.InvariantCulture);
        return LeftLines[left] ??= "Enemies left in group: " + left.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts one enemy of the group as gone, without logging. An operation for content.</summary>
    public void RemoveEnemy()
    {
        if (enimiesInGroup > 0) enimiesInGroup--;
    }
}
