// A checkpoint of a section: walking into it saves the level's state, once per load of the level.
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Game.Level;

/// <summary>
/// A checkpoint: a trigger volume on this entity. When the heroine enters it, it raises
/// <see cref="SaveGameState"/> with its section, its number and the entity's world position (where
/// she will stand when the level is resumed from it), turns on its <see cref="staticFence"/> (a
/// barrier that closes the way back) and turns its own entity off, so it fires once per load.
/// </summary>
public sealed class SectionSpawnPoint : Component
{
    /// <summary>The section this checkpoint belongs to (an index into the level's section list).</summary>
    [ContentField] private int sectionNo = 0;

    /// <summary>The checkpoint's number within its section.</summary>
    [ContentField] private int spawnNo = 0;

    /// <summary>Turned on when the checkpoint is reached; may be unset.</summary>
    [ContentField] private Entity? staticFence = null;

    /// <summary>Raised when the heroine enters the checkpoint: section number, spawn number, the checkpoint's position.</summary>
    public static event Action<int, int, Vector3>? SaveGameState;

    internal int SectionNo => sectionNo;
    internal int SpawnNo => spawnNo;
    internal Entity? StaticFence => staticFence;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != SectionMessage.PlayerTag) return;
        SaveGameState?.Invoke(sectionNo, spawnNo, Transform.Position);
        staticFence?.SetActive(true);
        Entity.SetActive(false);
    }
}
