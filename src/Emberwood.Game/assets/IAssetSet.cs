using Emberwood.Engine.Content;

namespace Emberwood.Game.Assets;

/// <summary>
/// A group of the game's procedural assets (meshes, materials, sounds, sprites, clips). Every
/// implementation in this assembly is registered by <see cref="GameContent.CreateAssetLibrary"/>,
/// so a subsystem adds its assets by adding a file, not by editing a central list.
/// </summary>
public interface IAssetSet
{
    void Register(AssetLibrary library);
}
