using Emberwood.Engine.Core;

namespace Emberwood.Game.Tests.Story;

/// <summary>Counts how often its entity became active and inactive.</summary>
internal sealed class ActivationProbe : Component
{
    public int Enables { get; private set; }
    public int Disables { get; private set; }

    public override void OnEnable() => Enables++;
    public override void OnDisable() => Disables++;
}
