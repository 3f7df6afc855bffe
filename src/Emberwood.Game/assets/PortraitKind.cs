// Which character a procedural portrait shows.
namespace Emberwood.Game.Assets;

/// <summary>The characters <see cref="SpriteFactory.Portrait"/> can draw.</summary>
public enum PortraitKind
{
    /// <summary>The young heroine in her red hood.</summary>
    Heroine,

    /// <summary>The grandmother: white hair in a bun, round glasses, a shawl.</summary>
    Grandmother,

    /// <summary>The wolf: grey fur, pointed ears, yellow eyes.</summary>
    Wolf,
}
