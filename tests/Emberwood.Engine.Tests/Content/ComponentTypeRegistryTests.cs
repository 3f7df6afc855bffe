/*
 * Checks that ComponentTypeRegistry maps each simple name to one concrete component type, using
 * the fixture types and a second Gauge from the Duplicates namespace.
 */
using Emberwood.Engine.Content;

namespace Emberwood.Engine.Tests.Content;

/// <summary>Content names component types without a namespace, so a shared simple name is refused up front.</summary>
public sealed class ComponentTypeRegistryTests
{
    [Fact]
    public void Two_types_with_one_simple_name_are_an_error_when_the_second_is_registered()
    {
        var registry = new ComponentTypeRegistry().AddType(typeof(Gauge));

        var error = Assert.Throws<ContentException>(() => registry.AddType(typeof(Duplicates.Gauge)));

        // Both full names must appear, because the simple name alone would not tell the two types
        // apart.
        Assert.Contains(typeof(Gauge).FullName!, error.Message);
        Assert.Contains(typeof(Duplicates.Gauge).FullName!, error.Message);
        // The refused call leaves the first registration in place.
        Assert.Same(typeof(Gauge), registry.Find("Gauge"));
    }

    [Fact]
    public void Registering_again_is_harmless_and_only_concrete_components_are_accepted()
    {
        var registry = new ComponentTypeRegistry().AddType(typeof(Probe)).AddType(typeof(Probe));

        Assert.Same(typeof(Probe), registry.Find("Probe"));
        // Registering Probe does not bring in its abstract base.
        Assert.Null(registry.Find("ProbeBase"));
        Assert.Throws<ArgumentException>(() => registry.AddType(typeof(ProbeBase)));
        // Row is a plain class, not a Component, so it is refused like the abstract ProbeBase.
        Assert.Throws<ArgumentException>(() => registry.AddType(typeof(Row)));
    }
}
