using System.Numerics;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Level;

/// <summary>
/// A checkpoint of a section. For now only its event is declared; the trigger that raises it
/// arrives with the sections and gates work.
/// </summary>
public sealed class SectionSpawnPoint : Component
{
    // Nothing raises these until the behaviour that owns them lands.
#pragma warning disable CS0067
    /// <summary>Raised when the heroine enters the checkpoint: section number, spawn number, the checkpoint's position.</summary>
    public static event Action<int, int, Vector3>? SaveGameState;
#pragma warning restore CS0067
}
