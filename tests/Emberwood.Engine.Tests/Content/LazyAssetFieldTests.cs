/*
 * Writes a one-entity scene into a temporary folder and tracks when the asset behind a Lazy field
 * is created. Loader sets up the file, the asset factory and the component type; one test then
 * loads the scene and reads the field, the other only prepares it with a wrong name.
 */
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Content;

/// <summary>A Lazy asset field is checked when the scene is prepared but made only when it is read.</summary>
public sealed class LazyAssetFieldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and the asset library
    /// below are not shared between tests.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "emberwood-lazy-" + Guid.NewGuid().ToString("N")[..8]);

    internal sealed class Player : Component
    {
        [ContentField] public Lazy<FixtureAsset>? tune = null;
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private readonly AssetLibrary assets = new();

    /// <summary>
    /// The scene names assetName, but the library always registers "Song"; passing another name
    /// therefore produces an unknown asset.
    /// </summary>
    private ContentSceneLoader Loader(string assetName, Func<FixtureAsset> make)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Tune.json"),
            $$"""{ "entities": [ { "id": "p", "components": [ { "type": "Player", "tune": "{{assetName}}" } ] } ] }""");
        assets.Register("Song", make);
        return new ContentSceneLoader(root, assets, new ComponentTypeRegistry().AddType(typeof(Player)));
    }

    [Fact]
    public void The_asset_is_made_on_the_first_read_once_and_shared_with_direct_lookups()
    {
        // Counts factory runs: still 0 after loading, then 1 after two reads and a direct lookup.
        var made = 0;
        var song = new FixtureAsset("Song");
        var loader = Loader("Song", () => { made++; return song; });
        using var host = new HeadlessHost(loader);
        var scene = host.LoadScene("Tune");
        var player = scene.FindComponents<Player>(includeInactive: true).Single();

        Assert.Equal(0, made);
        Assert.Same(song, player.tune!.Value);
        Assert.Same(song, player.tune.Value);
        Assert.Same(song, assets.Find<FixtureAsset>("Song"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void An_unknown_name_fails_while_the_scene_is_prepared()
    {
        // "Sng" is one letter short of "Song", close enough to be suggested.
        var loader = Loader("Sng", () => new FixtureAsset("Song"));

        var error = Assert.Throws<ContentException>(() => loader.Prepare("Tune"));

        Assert.Contains("no FixtureAsset asset named 'Sng' (did you mean 'Song'?)", error.Message);
    }
}
