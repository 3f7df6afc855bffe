using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Core;

/// <summary>
/// A panel shown and hidden in play (a dialog closing hands the screen back to the in-play panel,
/// a health bar shows for a moment) walks its whole subtree with enable and disable callbacks.
/// Once it has been shown, showing and hiding it again allocates nothing and still reaches every
/// component of every entity in it.
/// </summary>
public sealed class EntityWalkAllocationTests
{
    private sealed class Switch : Component
    {
        public int Enables { get; private set; }
        public int Disables { get; private set; }

        public override void OnEnable() => Enables++;

        public override void OnDisable() => Disables++;
    }

    [Fact]
    public void Hiding_and_showing_a_panel_again_allocates_nothing_and_reaches_every_part()
    {
        var switches = new List<Switch>();
        var loader = new CodeSceneLoader().Add("Panel", scene =>
        {
            var panel = scene.CreateEntity("Panel");
            switches.Add(panel.AddComponent<Switch>());
            for (var i = 0; i < 4; i++)
            {
                var part = scene.CreateEntity("Part" + i, panel.Transform);
                switches.Add(part.AddComponent<Switch>());
                switches.Add(part.AddComponent<Switch>());
                switches.Add(scene.CreateEntity("Label", part.Transform).AddComponent<Switch>());
            }
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("Panel");
        host.Step();
        var root = host.FindEntity("Panel")!;
        root.SetActive(false);
        root.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(13, switches.Count);
        Assert.All(switches, s => Assert.Equal((22, 21), (s.Enables, s.Disables)));
    }
}
