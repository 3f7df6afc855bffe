using Emberwood.Engine.Core;

namespace Emberwood.Game.Enemies;

/// <summary>
/// Lets content tell an enemy's group that the enemy has died: the closing event of the death
/// clip calls <see cref="ReportDeath"/>, which passes <c>EnemyDied</c> with the enemy's name up to
/// whatever stands above it (the group controller of the entity the enemy stands under). Events
/// reach only the animated entity, so this sits beside the enemy's animator.
/// </summary>
public sealed class GroupDeathRelay : Component
{
    // The first report of a kind looks the operation up on every component above by reflection:
    // done as the enemy starts, that is not in the frame it dies.
    public override void Start()
    {
        for (var e = Entity.Parent; e is not null; e = e.Parent)
            for (var i = 0; i < e.Components.Count; i++) OperationInvoker.Prepare(e.Components[i], DiedOperation);
    }

    /// <summary>Called by the death clip's event; reports once per enemy.</summary>
    public void ReportDeath()
    {
        if (reported) return;
        reported = true;
        var name = GetComponent<EnemyController>()?.EnemyName ?? Entity.Name;
        Entity.Parent?.SendMessageUpwards(DiedOperation, name);
    }

    private const string DiedOperation = "EnemyDied";

    private bool reported;
}
