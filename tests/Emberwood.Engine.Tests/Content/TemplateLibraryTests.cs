/*
 * Exercises a template library read from the "Good" content root at three depths: peeking at a
 * root component, building a dormant copy, and instantiating a live one in a scene. Peeking and
 * building need no scene, so those tests run without a host; only instantiation starts one and
 * loads a scene first. The last test covers lookup by name.
 */
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Content;

/// <summary>Templates load once, build fresh dormant copies, and can be read without a scene.</summary>
public sealed class TemplateLibraryTests
{
    /// <summary>
    /// Each call makes a new library, so no cached template passes from one test to another.
    /// </summary>
    private static TemplateLibrary Library() =>
        new(ContentFixtures.Root("Good"), ContentFixtures.Assets(), ContentFixtures.Registry());

    [Fact]
    public void Peek_reads_the_root_component_without_bringing_anything_to_life()
    {
        var template = Library().Get("Critter");

        var critter = template.PeekComponent<Critter>()!;

        Assert.Equal((3, Mood.Sleepy, "Eyes"), (critter.health, critter.mood, critter.eyes!.Name));
        Assert.False(critter.Entity.IsLive);
        // Peeks share one instance, so a change made to a peeked component would be seen by the
        // next peek.
        Assert.Same(critter, template.PeekComponent<Critter>());
        Assert.Null(template.PeekComponent<Gauge>());
    }

    [Fact]
    public void Each_build_is_a_fresh_dormant_hierarchy_wired_to_itself()
    {
        var template = Library().Get("Critter");

        var first = template.Build();
        var second = template.Build();

        Assert.NotSame(first, second);
        Assert.False(first.IsLive);
        // The reference must lead to the child in the same copy; a shared one would make the
        // second critter hold the first one's eyes.
        Assert.Same(first.Transform.Find("Eyes")!.Entity, first.GetComponent<Critter>()!.eyes);
        Assert.Same(second.Transform.Find("Eyes")!.Entity, second.GetComponent<Critter>()!.eyes);
        Assert.Equal(new Vector3(0, 0.5f, 0), first.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiating_places_the_copy_and_brings_it_to_life()
    {
        using var host = new HeadlessHost(ContentFixtures.Loader("Good"));
        var scene = host.LoadScene("Bare");
        var template = Library().Get("Den");

        var den = template.Instantiate(scene, new Vector3(5, 0, 5), Quaternion.Identity);

        Assert.True(den.IsLive);
        Assert.Equal(new Vector3(5, 0, 5), den.Transform.Position);
        Assert.Contains(den, scene.Roots);
        Assert.True(den.Transform.Find("Pup")!.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Templates_are_listed_by_exact_name_cached_and_unknown_names_refused()
    {
        var library = Library();

        Assert.Equal(new[] { "Critter", "Den" }, library.Names);
        Assert.Same(library.Get("Den"), library.Get("Den"));
        // Differs from a listed name only in case, which is enough to be refused.
        Assert.Throws<ContentException>(() => library.Get("critter"));
        Assert.Throws<ContentException>(() => library.Get("../templates/Critter"));
    }
}
