using System.Reflection;
using Emberwood.Engine.Content;
using Emberwood.Game.Assets;

namespace Emberwood.Game;

/// <summary>The game's side of content: its assets and the assembly that holds its component types.</summary>
public static class GameContent
{
    public static Assembly Assembly => typeof(GameContent).Assembly;

    /// <summary>A library with every asset set of the game registered (sets in name order, so it repeats).</summary>
    public static AssetLibrary CreateAssetLibrary()
    {
        var library = new AssetLibrary();
        var sets = Assembly.GetTypes()
            .Where(t => typeof(IAssetSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in sets)
            ((IAssetSet)Activator.CreateInstance(type)!).Register(library);
        return library;
    }
}
