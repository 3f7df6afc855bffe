using Emberwood.Engine.Content;

namespace Emberwood.Engine.Tests.Content;

/// <summary>The fixture content folders (copied next to the test assembly) and the types and assets they name.</summary>
internal static class ContentFixtures
{
    public static readonly FixtureAsset Stone = new("Stone");

    public static string Root(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    public static ComponentTypeRegistry Registry() => new ComponentTypeRegistry()
        .AddType(typeof(Probe))
        .AddType(typeof(Gauge))
        .AddType(typeof(Marker))
        .AddType(typeof(Critter));

    public static AssetLibrary Assets()
    {
        var assets = new AssetLibrary();
        assets.Register("Stone", Stone);
        return assets;
    }

    public static ContentSceneLoader Loader(string root) => new(Root(root), Assets(), Registry());
}
