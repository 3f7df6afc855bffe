using Emberwood.Game.Enemies;

namespace Emberwood.Autopilot;

/// <summary>
/// What a player learns by watching an enemy's health bar: a weapon whose shots leave it where it
/// was, for a good few shots, does not hurt that enemy, so another one is tried. Each enemy keeps
/// its own list; when every weapon she could fire has been written off, the list starts afresh.
/// </summary>
internal sealed class ShrugWatch
{
    // Shots come once a second: this many seconds of fire is several shots, not one unlucky miss.
    private const int TrialFrames = 6 * 60;

    private readonly Dictionary<EnemyController, HashSet<int>> useless = new();
    private EnemyController? enemy;
    private int weapon = -1;
    private float healthAtStart;
    private long startedAt;

    public void Reset()
    {
        useless.Clear();
        enemy = null;
        weapon = -1;
    }

    /// <summary>She is firing <paramref name="selected"/> at <paramref name="target"/>, whose bar reads <paramref name="health"/>, in this frame.</summary>
    public void Firing(EnemyController target, float health, int selected, long frame)
    {
        if (target != enemy || selected != weapon || health < healthAtStart)
        {
            (enemy, weapon, healthAtStart, startedAt) = (target, selected, health, frame);
            return;
        }
        if (frame - startedAt < TrialFrames) return;
        if (!useless.TryGetValue(target, out var list)) useless[target] = list = new HashSet<int>();
        list.Add(selected);
        startedAt = frame;
    }

    /// <summary>True when <paramref name="index"/> has been seen not to hurt <paramref name="target"/>.</summary>
    public bool Useless(EnemyController? target, int index) =>
        target is not null && useless.TryGetValue(target, out var list) && list.Contains(index);

    /// <summary>Every weapon she could fire has been written off against it: watch them all again.</summary>
    public void Forget(EnemyController target) => useless.Remove(target);
}
