/*
 * Measures heap use of entity walks by building a small scene in code, running the operation once
 * unmeasured, then repeating it between two readings of the thread's allocation counter. The
 * counter covers only the calling thread, so the walks must run on the test's own thread. Results
 * are checked after the second reading, because assertions may allocate. Alongside the zero, each
 * test checks what the walk reached, so a walk that skips entities cannot pass; one test looks at
 * order alone.
 */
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
    /// <summary>
    /// Counts its callbacks without allocating, so it adds nothing to the measurement.
    /// </summary>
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
            // One switch on the panel and three for each of the four parts (two on the part, one
            // on its label) make 1 + 4 * 3 = 13.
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
        // This unmeasured hide and show lets buffers that are made on first use be allocated
        // before the counter is read. It also adds one to both counts checked below.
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
        // Enables are 1 from loading, 1 from the warm-up and 20 from the loop, so 22. Disables
        // lack the one from loading, so 21. A component that was skipped or called twice would
        // break the pair.
        Assert.All(switches, s => Assert.Equal((22, 21), (s.Enables, s.Disables)));
    }

    [Fact]
    public void Walking_the_scene_again_allocates_nothing_and_walks_inside_walks_see_every_entity()
    {
        var loader = new CodeSceneLoader().Add("Tree", scene =>
        {
            for (var r = 0; r < 3; r++)
            {
                var root = scene.CreateEntity("Root" + r);
                for (var c = 0; c < 3; c++) scene.CreateEntity($"Child{r}{c}", root.Transform);
            }
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("Tree");
        host.Step();
        var scene = host.Scene;
        var order = new List<string>();
        // The walk is depth first: a parent comes before its children, and siblings come in the
        // order they were created.
        foreach (var e in scene.AllEntities()) order.Add(e.Name);
        Assert.Equal(["Root0", "Child00", "Child01", "Child02", "Root1", "Child10", "Child11", "Child12", "Root2", "Child20", "Child21", "Child22"], order);

        // The first walk inside a walk makes the second stack; later ones find both kept.
        Assert.Equal(12 * 12, CountPairs(scene));
        // The nested walk above has already run once, so this reading starts with the storage for
        // both levels in place.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pairs = CountPairs(scene);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12 * 12, pairs);
        Assert.Equal(0, allocated);

        // The inner walk starts while the outer one is unfinished, so the two cannot share one
        // stack. With 12 entities each outer step must see all 12 inner ones, giving 144; a
        // disturbed outer walk would give another total. Being static, the function captures
        // nothing and needs no closure.
        static int CountPairs(Scene scene)
        {
            var pairs = 0;
            foreach (var outer in scene.AllEntities())
                foreach (var inner in scene.AllEntities())
                    pairs++;
            return pairs;
        }
    }

    [Fact]
    public void A_child_added_during_a_walk_is_seen_when_the_walk_reaches_its_parent()
    {
        var loader = new CodeSceneLoader().Add("Tree", scene =>
        {
            scene.CreateEntity("A");
            scene.CreateEntity("B");
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("Tree");
        host.Step();
        var scene = host.Scene;
        var seen = new List<string>();
        foreach (var e in scene.AllEntities())
        {
            seen.Add(e.Name);
            // B is still waiting when A is visited, so its new child must turn up after it. The
            // walk therefore has to read B's children on arrival, not when the walk begins, and
            // has to tolerate an entity being created in the middle of it.
            if (e.Name == "A") scene.CreateEntity("A1", scene.Find("B")!.Transform);
        }
        Assert.Equal(["A", "B", "A1"], seen);
    }

    [Fact]
    public void Finding_a_component_deep_in_a_subtree_allocates_nothing()
    {
        var loader = new CodeSceneLoader().Add("Tree", scene =>
        {
            var parent = scene.CreateEntity("Root").Transform;
            for (var depth = 0; depth < 4; depth++)
            {
                scene.CreateEntity("Side" + depth, parent);
                parent = scene.CreateEntity("Level" + depth, parent).Transform;
            }
            // After four rounds the parent is Level3, four levels below Root. Each level also
            // holds a Side entity without a switch, created first, so the search has to get past
            // dead ends.
            parent.Entity.AddComponent<Switch>();
        });
        using var host = new HeadlessHost(loader);
        host.LoadScene("Tree");
        host.Step();
        var root = host.FindEntity("Root")!;
        // Serves as the unmeasured first search as well as a check that the switch can be found.
        Assert.NotNull(root.GetComponentInChildren<Switch>());

        Switch? found = null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) found = root.GetComponentInChildren<Switch>();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Level3", found!.Entity.Name);
        Assert.Equal(0, allocated);
    }
}
