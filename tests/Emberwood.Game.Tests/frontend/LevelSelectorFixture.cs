using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// The game's own "LevelSelector" scene, played headless the way a player would: by clicking its
/// buttons. Optionally over a simulated advert network (none at all when no mode is given).
/// </summary>
internal sealed class LevelSelectorFixture : IDisposable
{
    public const string Scene = "LevelSelector";
    public const float AdLoadSeconds = 0.5f;
    public const float AdvertSeconds = 2f;

    public const string Play = "Canvas/EntryPanel/PlayButton";
    public const string Down = "Canvas/EntryPanel/DownButton";
    public const string Up = "Canvas/EntryPanel/UpButton";
    public const string Back = "Canvas/BackButton";
    public const string WatchAdvert = "Canvas/CheckpointPanel/Window/WatchAdvertButton";
    public const string StartAfresh = "Canvas/CheckpointPanel/Window/StartAfreshButton";
    public const string NoAdOk = "Canvas/NoAdPanel/Window/OkButton";

    public LevelSelectorFixture(SettingsStore? store = null, AdNetworkMode? ads = null)
    {
        Store = store ?? SettingsStore.InMemory();
        Host = GameTestHost.Create(Store);
        if (ads is { } mode)
        {
            Network = new SimulatedAdNetwork(Host.Runtime, mode, AdLoadSeconds, AdvertSeconds);
            Host.Runtime.Services.Set<IAdService>(Network);
        }
        Open();
    }

    public HeadlessHost Host { get; }
    public SettingsStore Store { get; }
    public SimulatedAdNetwork? Network { get; }

    public MenuLevelController Menu => Host.Find<MenuLevelController>()!;
    public LevelChanger Changer => Host.FindEntity("LevelLoader")!.GetComponent<LevelChanger>()!;

    /// <summary>The scene the menu asked the overlay for ("" while none).</summary>
    public string Requested => Changer.SceneToLoad;

    public string Label => Text("Canvas/EntryPanel/LevelLabel");
    public string Score => Text("Canvas/EntryPanel/ScoreLabel");
    public bool LockedSignShown => Shown("Canvas/LockedSign");
    public bool CheckpointPanelShown => Shown("Canvas/CheckpointPanel");
    public bool NoAdPanelShown => Shown("Canvas/NoAdPanel");
    public Vector3 Marker => Host.FindEntity("EntryMarker")!.Transform.Position;

    /// <summary>What the player sees of the selected entry: label, score, locked sign.</summary>
    public (string Label, string Score, bool Locked) Shows => (Label, Score, LockedSignShown);

    /// <summary>(Re)loads the menu and runs its first frame.</summary>
    public void Open()
    {
        Host.LoadScene(Scene);
        Host.Step();
    }

    public void Click(string path)
    {
        var target = Host.FindEntity(path);
        Assert.NotNull(target);
        Assert.True(Host.Scene.GetSystem<UiSystem>().Click(target), $"the click on '{path}' did not land on it");
        Host.Step();
    }

    /// <summary>Steps down from the first entry to <paramref name="entry"/>.</summary>
    public void Select(int entry)
    {
        for (var i = 0; i < entry; i++) Click(Down);
        Assert.Equal(entry, Menu.Index);
    }

    /// <summary>Steps past the network's first load, so its adverts are ready (in the modes that fill).</summary>
    public void WaitForAdverts() => Host.StepSeconds(AdLoadSeconds + 0.2f);

    /// <summary>Steps past a whole advert.</summary>
    public void WaitForAdvertOutcome() => Host.StepSeconds(AdvertSeconds + 0.5f);

    /// <summary>Presses the advert's skip button.</summary>
    public void SkipAdvert()
    {
        Host.Step(2);
        var overlay = Network!.Overlay!;
        Assert.True(overlay.IsVisible);
        Assert.True(Host.Runtime.PersistentScene.GetSystem<UiSystem>().Click(overlay.SkipButton.Entity));
        Host.Step();
    }

    public void StepUntilScene(string scene, float limitSeconds = 5f)
    {
        for (var t = 0f; Host.Scene.Name != scene; t += Host.FrameSeconds)
        {
            Assert.True(t < limitSeconds, $"still in '{Host.Scene.Name}', waiting for '{scene}'");
            Host.Step();
        }
    }

    private string Text(string path) => Host.FindEntity(path)!.GetComponent<TextLabel>()!.text;

    private bool Shown(string path) => Host.FindEntity(path)!.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
