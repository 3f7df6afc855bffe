using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Scenery.Sandbox;

/// <summary>Logs what enters a trigger volume and counts the steps it stays.</summary>
public sealed class TriggerLogger : Emberwood.Engine.Core.Component
{
    public int enters;
    public int stays;

    public override void OnTriggerEnter(Collider other)
    {
        enters++;
        Log.Info($"Trigger '{Entity.Name}': '{other.Entity.Name}' entered");
    }

    public override void OnTriggerStay(Collider other) => stays++;
}
