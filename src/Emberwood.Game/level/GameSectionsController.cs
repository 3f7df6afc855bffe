// A level's sections and gates. Only the gate-opened notice exists so far, so that the HUD's notice
// can subscribe to it; the sections, gates and checkpoint placement arrive with their own work.
using Emberwood.Engine.Core;

namespace Emberwood.Game.Level;

/// <summary>Runs a level's sections and gates; for now only its gate-opened notice event.</summary>
public sealed class GameSectionsController : Component
{
#pragma warning disable CS0067 // raised when a gate opens, which arrives with the sections work
    /// <summary>A gate has opened: "The gate has been opened!".</summary>
    public static event Action<string>? DisplayNotification;
#pragma warning restore CS0067
}
