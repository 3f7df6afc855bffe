using Emberwood.Engine.Content;
using Emberwood.Game.Scenery.Biomes;

namespace Emberwood.Game.Assets;

/// <summary>Registers every biome by name, so a level file's biome is checked when it loads.</summary>
public sealed class BiomeAssets : IAssetSet
{
    public void Register(AssetLibrary library)
    {
        foreach (var name in Biomes.Names) library.Register<BiomeStyle>(name, () => Biomes.Find(name)!);
    }
}
