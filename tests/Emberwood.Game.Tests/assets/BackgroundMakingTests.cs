/*
 * Checks how BackgroundMaking and AssetLibrary share the work of making assets. Library registers
 * recipes that add to the makings counter, and each test queues names, starts the making and
 * compares the counter with what lookups return. Queuing has to come before Start, which the last
 * test pins down.
 */
using Emberwood.Engine.Content;
using Emberwood.Game.Assets;

namespace Emberwood.Game.Tests.Assets;

/// <summary>Assets queued for making in the background: made once, by whoever comes first, failures kept.</summary>
public sealed class BackgroundMakingTests
{
    private sealed class Made(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so the count starts at 0 every time.
    /// </summary>
    private int makings;

    private AssetLibrary Library(params string[] names)
    {
        var library = new AssetLibrary();
        foreach (var name in names)
        {
            library.Register(name, () =>
            {
                // Recipes can run on several threads at once, so the increment is atomic. It comes
                // before the throw, so failed attempts count too.
                Interlocked.Increment(ref makings);
                return name == "Broken" ? throw new InvalidOperationException("no paint") : new Made(name);
            });
        }
        return library;
    }

    [Fact]
    public void A_lookup_before_the_start_makes_the_asset_itself_and_the_background_then_leaves_it_alone()
    {
        var library = Library("A", "B");
        var making = new BackgroundMaking();
        making.AddAll<Made>(library, ["A", "B"]);
        // Queuing alone makes nothing.
        Assert.Equal(0, makings);

        var a = library.Get<Made>("A");
        Assert.Equal(1, makings);
        making.Start();
        // Nobody has asked for B yet, so a count of 2 can only come from the background. A fixed
        // sleep would be slow or unreliable; this ends as soon as the count is reached.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref makings) == 2, TimeSpan.FromSeconds(30)));
        Assert.Same(a, library.Get<Made>("A"));
        Assert.Equal("B", library.Get<Made>("B").Name);
        Assert.Equal(2, makings);
    }

    [Fact]
    public void Started_it_makes_every_queued_asset_once_without_being_asked_and_says_when_it_is_done()
    {
        var names = Enumerable.Range(0, 12).Select(i => $"Asset{i}").ToArray();
        var library = Library(names);
        var making = new BackgroundMaking();
        making.AddAll<Made>(library, names);
        making.Start(threads: 3);
        making.WaitUntilDone();

        Assert.Equal(names.Length, makings);
        Assert.All(names, n => Assert.Equal(n, library.Get<Made>(n).Name));
        // Counted again after the lookups, which must hand out the finished assets and not run the
        // recipes a second time.
        Assert.Equal(names.Length, makings);
    }

    [Fact]
    public void A_failed_recipe_fails_every_lookup_and_is_not_tried_again()
    {
        var library = Library("Broken");
        var making = new BackgroundMaking();
        making.Add<Made>(library, "Broken");
        making.Start();

        Assert.Throws<InvalidOperationException>(() => library.Get<Made>("Broken"));
        Assert.Throws<InvalidOperationException>(() => library.Get<Made>("Broken"));
        // The background and both lookups could each have run the recipe, yet it ran once: the
        // failure is kept and thrown again.
        Assert.Equal(1, makings);
    }

    [Fact]
    public void Nothing_is_queued_once_the_making_has_started()
    {
        var library = Library("A", "B");
        var making = new BackgroundMaking();
        making.Add<Made>(library, "A");
        making.Start();
        Assert.Throws<InvalidOperationException>(() => making.Add<Made>(library, "B"));
    }
}
