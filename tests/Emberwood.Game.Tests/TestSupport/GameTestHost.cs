using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;

namespace Emberwood.Game.Tests.TestSupport;

/// <summary>A headless host over the repository's real content: its scenes, templates, the game's assets and component types.</summary>
public static class GameTestHost
{
    private static ContentSceneLoader? loader;

    /// <summary>One loader for the whole test run: content files are read once, assets made once.</summary>
    public static ContentSceneLoader Loader =>
        loader ??= new ContentSceneLoader(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    /// <summary>A host on the real content with a fresh in-memory store (or the one given).</summary>
    public static HeadlessHost Create(SettingsStore? settings = null, float frameSeconds = 1f / 60f) =>
        new(Loader, settings ?? SettingsStore.InMemory(), frameSeconds);
}
