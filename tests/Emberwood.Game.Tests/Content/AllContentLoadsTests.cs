using System.Reflection;
using Emberwood.Engine.Content;

namespace Emberwood.Game.Tests.Content;

/// <summary>
/// Every scene and template in the repository's content folder loads against the game's component
/// types and assets. One test gathers every failure, so a broken content change shows all its errors.
/// </summary>
public sealed class AllContentLoadsTests
{
    [Fact]
    public void Every_scene_and_template_in_content_loads()
    {
        var root = ContentDirectory.TryFind();
        if (root is null) return; // no content yet

        var gameAssembly = Assembly.Load("Emberwood.Game");
        var loader = new ContentSceneLoader(root, GameAssets(gameAssembly), new ComponentTypeRegistry(gameAssembly));
        var failures = new List<string>();

        foreach (var scene in loader.SceneNames)
            Try(failures, () => loader.Prepare(scene));
        foreach (var template in loader.Templates.Names)
            Try(failures, () => loader.Templates.Get(template).Build());

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private static void Try(List<string> failures, Action load)
    {
        try
        {
            load();
        }
        catch (ContentException ex)
        {
            failures.Add(ex.Message);
        }
    }

    // The game's asset library, found by name so this test does not depend on when it lands.
    private static AssetLibrary GameAssets(Assembly gameAssembly)
    {
        var create = gameAssembly.GetType("Emberwood.Game.GameContent")
            ?.GetMethod("CreateAssetLibrary", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return create?.Invoke(null, null) as AssetLibrary ?? new AssetLibrary();
    }
}
