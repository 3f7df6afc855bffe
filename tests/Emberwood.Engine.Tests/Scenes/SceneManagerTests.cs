/*
 * Drives the scene manager through a headless host with two code-built scenes, "Menu" and "Level".
 * Load requests are made between frames, and the host is then stepped before the active scene is
 * examined. The tests cover refused names, a background load held back from activation, an entity
 * kept across a change, and the clock that restarts with a scene.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Counts its own updates, so a test can tell whether a kept component ran on each stepped
    /// frame.
    /// </summary>
    private sealed class Keeper : Component
    {
        public int frames;
        public override void Update() => frames++;
    }

    private static CodeSceneLoader Loader() => new CodeSceneLoader()
        .Add("Menu", s => s.CreateEntity("Title"))
        .Add("Level", s => s.CreateEntity("Ground"));

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("menu")]
    [InlineData("../Menu")]
    public void A_name_outside_the_build_list_is_refused_with_one_error(string name)
    {
        using var host = new HeadlessHost(Loader());
        host.LoadScene("Menu");
        using var log = new LogCapture();
        Assert.False(host.Runtime.Scenes.LoadScene(name));
        Assert.Null(host.Runtime.Scenes.LoadSceneAsync(name));
        host.Step();
        Assert.Equal("Menu", host.Runtime.Scenes.ActiveSceneName);
        // One error from LoadScene and one from LoadSceneAsync make two. Names must match exactly,
        // so "menu" is refused although "Menu" exists.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_point_nine_and_waits_for_permission()
    {
        using var host = new HeadlessHost(Loader());
        host.LoadScene("Menu");
        var loaded = new List<string>();
        host.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var op = host.Runtime.Scenes.LoadSceneAsync("Level")!;
        // Has to be cleared before the first step, or the load could activate during the loop
        // below.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.9f, seen[^1]);
        // Pairs each reading with the next one, so progress may pause but not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal("Menu", host.Runtime.Scenes.ActiveSceneName);
        op.AllowSceneActivation = true;
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "Level" }, loaded);
    }

    [Fact]
    public void A_kept_entity_survives_scene_changes_and_keeps_ticking()
    {
        using var host = new HeadlessHost(Loader());
        host.LoadScene("Menu");
        var keeper = host.Scene.CreateEntity("Music").AddComponent<Keeper>();
        host.Runtime.KeepAcrossScenes(keeper.Entity);
        host.Step();
        host.Runtime.Scenes.LoadScene("Level");
        host.Step(3);
        Assert.False(keeper.IsDestroyed);
        // One step before the change and three after it make 4, so the frame that switches scenes
        // must tick the kept entity too.
        Assert.Equal(4, keeper.frames);
        Assert.Null(host.Scene.FindByPath("Title"));
        Assert.NotNull(host.Scene.FindByPath("Ground"));
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene()
    {
        using var host = new HeadlessHost(Loader(), frameSeconds: 0.1f);
        host.LoadScene("Menu");
        host.Step(10);
        Assert.Equal(1f, host.Runtime.Clock.TimeSinceLevelLoad, 3);
        host.Runtime.Scenes.LoadScene("Level");
        host.Step(5);
        // Five frames of 0.1 s give 0.5. Without the restart the clock would show 1.5.
        Assert.Equal(0.5f, host.Runtime.Clock.TimeSinceLevelLoad, 3);
    }
}
