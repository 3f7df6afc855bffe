/*
 * Turns the static events of EnemyController into lists that tests can compare. The constructor
 * attaches one handler to each event it follows and Dispose detaches the same ones, so the two
 * must be kept in step. As the events are static, a recorder hears every enemy and not just one
 * host's, and an undisposed one stays attached and alive.
 */
using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Game.Enemies;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>Records every raise of the enemy's static events as a line, in order; unsubscribes when disposed.</summary>
internal sealed class EnemyEventRecorder : IDisposable
{
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Filled in the same order as the SpawnWeapon lines, keeping the position that those lines
    /// leave out.
    /// </summary>
    public List<(Template Template, Vector3 Position)> Weapons { get; } = new();

    public EnemyEventRecorder()
    {
        EnemyController.UpdateScore += OnUpdateScore;
        EnemyController.SpawnWeapon += OnSpawnWeapon;
        EnemyController.BossMode += OnBossMode;
        EnemyController.UnlockSection += OnUnlockSection;
        EnemyController.WolfDead += OnWolfDead;
    }

    public void Dispose()
    {
        EnemyController.UpdateScore -= OnUpdateScore;
        EnemyController.SpawnWeapon -= OnSpawnWeapon;
        EnemyController.BossMode -= OnBossMode;
        EnemyController.UnlockSection -= OnUnlockSection;
        EnemyController.WolfDead -= OnWolfDead;
    }

    private void OnUpdateScore(string name, int score) => Lines.Add($"UpdateScore({name},{score})");

    private void OnSpawnWeapon(Template template, Vector3 position)
    {
        Weapons.Add((template, position));
        Lines.Add($"SpawnWeapon({template.Name})");
    }

    private void OnBossMode(bool active) => Lines.Add($"BossMode({active})");

    private void OnUnlockSection() => Lines.Add("UnlockSection");

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and the format
    /// drops trailing zeros: 2 stays "2" and 1.256 becomes "1.26". The rotation is not recorded.
    /// </summary>
    private void OnWolfDead(Vector3 position, Quaternion rotation) =>
        Lines.Add(string.Create(CultureInfo.InvariantCulture, $"WolfDead({position.X:0.##},{position.Y:0.##},{position.Z:0.##})"));
}
