using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Scenery;

/// <summary>Keeps the minimap camera over the heroine at its own content height.</summary>
public sealed class MiniMapCamera : Component
{
    /// <summary>The heroine's entity.</summary>
    [ContentField] private Entity? player;

    /// <summary>Offset along world z from the heroine.</summary>
    [ContentField] private float zDistance;

    public override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z + zDistance);
    }
}
