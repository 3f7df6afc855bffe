using Emberwood.Engine.Core;

namespace Emberwood.Game.Level;

/// <summary>
/// The fence of a gate between two sections. For now only its events are declared; counting
/// kills, opening and the fence's touch arrive with the sections and gates work.
/// </summary>
public sealed class SectionMessage : Component
{
    // Nothing raises these until the behaviour that owns them lands.
#pragma warning disable CS0067
    /// <summary>Raised with the gate's text when the heroine touches a fence that has not opened.</summary>
    public static event Action<string>? DisplayMessage;

    /// <summary>Raised with the section number when a gate opens.</summary>
    public static event Action<int>? SectionUnlocked;
#pragma warning restore CS0067
}
