using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;

namespace Emberwood.Game.Scenery;

/// <summary>Keeps the snow emitter ten units above the heroine.</summary>
public sealed class SnowFollow : Component
{
    /// <summary>The heroine's entity.</summary>
    [ContentField] private Entity? player;

    public override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + 10f, p.Z);
    }
}
