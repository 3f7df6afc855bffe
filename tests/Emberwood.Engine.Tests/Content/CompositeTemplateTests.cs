/*
 * Loads scenes from the Kit fixtures through a headless host and inspects the entities that
 * template instances turned into. Entities are looked up by path, since the parts of an instance
 * sit below its root, as in "Panel/Knob". Most checks compare object identity, because a reference
 * that lands in the wrong copy would still have the right type and often equal values.
 */
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Content;

/// <summary>
/// Composite templates: parameters filled by the instancing file (references to its own entities
/// included), composites of composites, overrides and references that reach inside an instance.
/// </summary>
public sealed class CompositeTemplateTests
{
    /// <summary>
    /// The host comes back with the scene so that the calling test can dispose it once its checks
    /// are done.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Load()
    {
        var host = new HeadlessHost(ContentFixtures.Loader("Kit"));
        return (host, host.LoadScene("Composites"));
    }

    [Fact]
    public void Parameters_take_the_instances_values_or_their_defaults_and_references_land_in_the_instancing_file()
    {
        var (host, scene) = Load();
        using var _ = host;
        var boss = scene.FindByPath("Boss")!;
        var plain = scene.FindByPath("Panel")!.GetComponent<Probe>()!;
        var second = scene.FindByPath("Second")!.GetComponent<Probe>()!;

        Assert.Same(boss, plain.other);
        // Awake copied this field, so the parameter's reference was already in place when Awake
        // ran.
        Assert.Same(boss, plain.otherAtAwake);
        Assert.Equal((2, "Hello"), (plain.count, plain.Entity.GetComponent<Gauge>()!.caption));
        Assert.Equal((9, "Two"), (second.count, second.Entity.GetComponent<Gauge>()!.caption));
        // Probe starts this list with 99; the content's list replaces that item and is not
        // appended to it.
        Assert.Equal([1, 9], second.numbers);
        Assert.Same(boss.GetComponent<Gauge>(), plain.onPress!.target);
        // Each copy keeps its own inside: a template's references never point into another copy.
        Assert.Same(scene.FindByPath("Panel/Knob")!.GetComponent<Gauge>(), plain.gauge);
        Assert.Same(scene.FindByPath("Second/Knob")!.GetComponent<Gauge>(), second.gauge);
    }

    [Fact]
    public void A_composite_of_composites_passes_its_parameters_on_and_the_outer_file_has_the_last_word()
    {
        var (host, scene) = Load();
        using var _ = host;
        var frame = scene.FindByPath("Frame")!;

        Assert.Same(scene.FindByPath("Boss"), frame.GetComponent<Probe>()!.other);
        // The scene's override beats the caption Frame passes on; its deep override beats Frame's.
        Assert.Equal("Outer", frame.GetComponent<Gauge>()!.caption);
        Assert.Equal(7f, frame.Transform.Find("Knob")!.Entity.GetComponent<Gauge>()!.value);
        // Frame's deep override set 7 on its own Knob only; the Knob inside Panel still has 1.
        Assert.Equal(1f, scene.FindByPath("Panel/Knob")!.GetComponent<Gauge>()!.value);
    }

    [Fact]
    public void References_and_parents_reach_inside_template_instances()
    {
        var (host, scene) = Load();
        using var _ = host;
        // Hanger sits under the Knob inside Second, so its parent is a part of an instance, while
        // its "other" reference leads into a different instance, Frame.
        var hanger = scene.FindByPath("Second/Knob/Hanger")!.GetComponent<Probe>()!;

        Assert.Same(scene.FindByPath("Frame/Knob"), hanger.other);
        Assert.Same(scene.FindByPath("Second/Knob")!.GetComponent<Gauge>(), hanger.gauge);
    }

    [Fact]
    public void Parameters_place_name_and_switch_a_templates_parts_and_an_optional_reference_may_stay_unset()
    {
        using var host = new HeadlessHost(ContentFixtures.Loader("Kit"));
        var scene = host.LoadScene("Posts");
        var plainLamp = scene.FindByPath("Plain/Post")!;
        // The part is called Post in one instance and Lantern in the other. Given's lantern is
        // inactive, as checked below, so the path lookup has to find inactive entities too.
        var givenLamp = scene.FindByPath("Given/Lantern")!;

        Assert.Equal((new System.Numerics.Vector3(1, 2, 3), true), (plainLamp.Transform.LocalPosition, plainLamp.ActiveSelf));
        Assert.Equal((new System.Numerics.Vector3(0, 5, 0), false), (givenLamp.Transform.LocalPosition, givenLamp.ActiveSelf));
        // The unset reference arrives as null and does not stop the scene from loading.
        Assert.Null(scene.FindByPath("Plain")!.GetComponent<Probe>()!.other);
        Assert.Same(scene.FindByPath("Plain"), scene.FindByPath("Given")!.GetComponent<Probe>()!.other);
    }
}
