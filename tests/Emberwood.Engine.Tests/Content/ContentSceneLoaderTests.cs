/*
 * Loads the Showcase fixture scene and checks that the values, references, bindings and template
 * instances in it arrive on live entities. Most tests start with LoadShowcase, pick entities by
 * content id through Entity, and compare fields with expected values or object identities. The
 * last two tests call Prepare on the loader themselves: one populates two scenes from a single
 * prepared result, the other checks which names are accepted at all.
 */
using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Content;

/// <summary>The fixture scene that uses every kind of value loads with all of it wired.</summary>
public sealed class ContentSceneLoaderTests
{
    /// <summary>
    /// Each call builds a new host and scene, so a test may press buttons or change fields without
    /// touching another test. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) LoadShowcase()
    {
        var host = new HeadlessHost(ContentFixtures.Loader("Good"));
        return (host, host.LoadScene("Showcase"));
    }

    /// <summary>
    /// Looks up by the id in the content file, not by the entity's name: id "wolf" is named "Wolf
    /// (1)". Single makes a missing or repeated id fail here. Inactive entities are included, since
    /// "child" is found this way.
    /// </summary>
    private static Entity Entity(Scene scene, string id) => scene.AllEntities().Single(e => e.ContentId == id);

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. For unit
    /// quaternions, a dot product above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Scalars_enums_vectors_colours_and_inherited_private_fields_are_set()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe").GetComponent<Probe>()!;

        Assert.Equal((7, 2.5f, 0.125, true, "hello", 4f), (probe.count, probe.speed, probe.ratio, probe.flag, probe.label, probe.maybe));
        // Secret reads a private field of the abstract base and Hidden a private field of Probe.
        // Both carry ContentField; the base's private field has to be looked up on the base type,
        // as reflection on Probe does not return it.
        Assert.Equal((42, 1.5f, "from the base"), (probe.Secret, probe.Hidden, probe.baseNote));
        Assert.Equal(Mood.Angry, probe.mood);
        // Both flags must be combined: 1 | 2 = 3.
        Assert.Equal(Senses.Sight | Senses.Smell, probe.senses);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (probe.v2, probe.v3, probe.v4));
        AssertNear(MathUtil.FromEuler(0, 90, 0), probe.turn);
        Assert.Equal(Quaternion.Identity, probe.turnRaw);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), probe.tint);
        // The alpha byte 128 gives about 0.502, so comparing with 0.5 would fail.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.hexTint);
        // The field is declared as object, so the text is kept as a plain string.
        Assert.Equal("anything", probe.payload);
        // A field that the content leaves out keeps the value of its initializer.
        Assert.Equal("unchanged", probe.keptDefault);
    }

    [Fact]
    public void Entity_transform_and_component_references_land_on_the_right_objects()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe").GetComponent<Probe>()!;
        var panel = Entity(scene, "panel");
        var gauge = panel.GetComponent<Gauge>()!;

        // The field's type decides what a reference yields: the entity itself, its Transform, or a
        // component on it.
        Assert.Same(panel, probe.other);
        Assert.Same(panel.Transform, probe.anchor);
        Assert.Same(gauge, probe.gauge);
        Assert.Same(gauge, probe.namedGauge);
        Assert.Same(panel.GetComponent<Marker>(), probe.anyComponent); // the first component of the entity
        // A list of component references may hold null and keeps its place in the order.
        Assert.Equal(new Gauge?[] { gauge, null }, probe.gauges);
        Assert.Same(ContentFixtures.Stone, probe.asset);
        Assert.Equal("Critter", Assert.IsType<ContentTemplate>(probe.spawn).Name);
    }

    [Fact]
    public void Lists_arrays_and_nested_plain_objects_are_built_with_their_references()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe").GetComponent<Probe>()!;

        Assert.Equal(new[] { 1, 2, 3 }, probe.numbers); // replaces the field's initial list
        Assert.Equal(new[] { "a", "b" }, probe.names);
        Assert.Equal(("first", 4), (probe.row.title, probe.row.enemies));
        // The repeated 1 must survive; the list keeps duplicates and order.
        Assert.Equal(new[] { 1, 1, 2 }, probe.row.waves);
        Assert.Same(Entity(scene, "wolf"), probe.row.spawnPoint);
        // "r1" shows 0, the int default, while "r2" has its own 9, so rows do not pass values on
        // to each other.
        Assert.Equal(new[] { ("r1", 0), ("r2", 9) }, probe.rows.Select(r => (r.title, r.enemies)));
        // Cell is a struct, so filling a boxed copy is not enough; the copy has to be written back
        // into the field.
        Assert.Equal((3, -4), (probe.cell.x, probe.cell.y));
    }

    [Fact]
    public void Ui_bindings_call_their_target_operation_with_the_argument()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe").GetComponent<Probe>()!;
        var gauge = Entity(scene, "panel").GetComponent<Gauge>()!;

        // Invoke reports true when the operation was called, and the count rises from 0 to 1.
        Assert.True(probe.onPress!.Invoke());
        Assert.Equal(1, gauge.presses);

        // Without a component type the binding lands on the first component having the operation (past the Marker).
        Assert.Same(gauge, probe.onPressAll[0].target);
        UiBinding.InvokeAll(probe.onPressAll);
        // Two more calls take the count from 1 to 3. Only Nudge writes lastArgument, so the 2
        // proves that the argument was passed on.
        Assert.Equal((3, 2f), (gauge.presses, gauge.lastArgument));
    }

    [Fact]
    public void Entity_properties_parents_and_root_order_follow_the_file()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe");
        var child = Entity(scene, "child");

        // Only entities without a parent are listed, so "child" and "wolf" are absent.
        Assert.Equal(new[] { "Probe", "Panel", "Den", "plain" }, scene.Roots.Select(r => r.Name));
        Assert.Equal(("Player", new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (probe.Tag, probe.Transform.LocalPosition, probe.Transform.LocalScale));
        AssertNear(MathUtil.FromEuler(0, 90, 0), probe.Transform.LocalRotation);
        Assert.Same(probe, child.Parent);
        // The position is relative to the parent: (0, 1, 0) and not a world position near the
        // probe's (1, 2, 3).
        Assert.Equal(("child", new Vector3(0, 1, 0), false), (child.Name, child.Transform.LocalPosition, child.ActiveSelf));
        Assert.False(child.GetComponent<Gauge>()!.Enabled);
        Assert.Equal("Untagged", child.Tag);
    }

    [Fact]
    public void A_template_instance_takes_its_overrides_extra_components_and_placement()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var wolf = Entity(scene, "wolf");
        var critter = wolf.GetComponent<Critter>()!;

        Assert.Equal(("Wolf (1)", "enemy", new Vector3(4, 0, 10)), (wolf.Name, wolf.Tag, wolf.Transform.LocalPosition));
        Assert.Same(Entity(scene, "panel"), wolf.Parent);
        // Critter's own initializer sets health to 3, so 5 can only have come from content.
        Assert.Equal((5, Mood.Sleepy), (critter.health, critter.mood)); // overridden / from the template
        Assert.Same(Entity(scene, "probe"), critter.target); // an override may reference the scene's entities
        Assert.Same(wolf.Transform.Find("Eyes")!.Entity, critter.eyes); // the instance's own child, not a shared one
        Assert.Equal(new[] { "extra", "eyes" }, wolf.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.note)); // own, then the child's
        // Both fields hold the same template object, so a template that names itself resolves to
        // the shared one instead of loading without end.
        Assert.Same(Entity(scene, "probe").GetComponent<Probe>()!.spawn, critter.offspring); // a template naming itself

        var pup = Entity(scene, "den").Transform.Find("Pup")!.Entity;
        Assert.Equal(1, pup.GetComponent<Critter>()!.health); // a template instanced inside a template
        Assert.NotNull(pup.Transform.Find("Eyes"));
    }

    [Fact]
    public void Awake_already_sees_references_and_the_referenced_components_fields()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;
        var probe = Entity(scene, "probe").GetComponent<Probe>()!;

        // Awake runs once, and the two AtAwake fields keep what it saw. References and plain
        // fields of the whole scene must therefore be set before the first Awake; waking entities
        // one by one while reading would leave the caption empty here.
        Assert.Equal(1, probe.awakeCalls);
        Assert.Same(Entity(scene, "panel"), probe.otherAtAwake);
        Assert.Equal("main gauge", probe.gaugeCaptionAtAwake); // the panel comes later in the file
    }

    [Fact]
    public void Settings_keep_their_parsed_values_and_ambient_light_reaches_the_scene()
    {
        var (host, scene) = LoadShowcase();
        using var _ = host;

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), scene.AmbientLight);
        // Settings are stored as objects, so the type counts as well as the value: a boxed double
        // 0.02 would not equal this float.
        Assert.Equal(0.02f, scene.Settings["fogDensity"]);
        Assert.Equal("dusk", scene.Settings["skyName"]);
        Assert.Equal(false, scene.Settings["snow"]);
        Assert.Equal(new[] { 0.7f, 0.75f, 0.85f, 1f }, scene.Settings["fogColor"]);
        // The ambient colour is applied to the scene and also stays in Settings as four floats.
        Assert.Equal(new[] { 0.2f, 0.3f, 0.4f, 1f }, scene.Settings["ambientLight"]);
    }

    [Fact]
    public void One_prepared_scene_populates_fresh_entities_and_values_each_time()
    {
        // This host only lends its Runtime to the two scenes; the content comes from a second
        // loader and is populated by hand.
        using var host = new HeadlessHost(ContentFixtures.Loader("Good"));
        var prepared = ContentFixtures.Loader("Good").Prepare("Showcase");
        var first = new Scene("Showcase", host.Runtime);
        var second = new Scene("Showcase", host.Runtime);

        prepared.Populate(first);
        prepared.Populate(second);

        var a = Entity(first, "probe").GetComponent<Probe>()!;
        var b = Entity(second, "probe").GetComponent<Probe>()!;
        Assert.NotSame(a, b);
        // References are resolved per scene: each probe points to the panel created beside it.
        Assert.Same(Entity(first, "panel"), a.other);
        Assert.Same(Entity(second, "panel"), b.other);
        // Lists, rows, bindings and setting arrays can be changed at run time, so sharing one
        // would let a change in the first scene show up in the second.
        Assert.NotSame(a.numbers, b.numbers);
        Assert.NotSame(a.row, b.row);
        Assert.NotSame(a.onPress, b.onPress);
        Assert.NotSame(first.Settings["fogColor"], second.Settings["fogColor"]);
        Assert.Same(a.asset, b.asset); // assets are shared on purpose
        // Populate wakes the entities it creates, and each probe wakes once.
        Assert.Equal(1, b.awakeCalls);
    }

    /// <summary>
    /// The names cover wrong case, a file extension, a path that leads back to the scene's own
    /// folder, an empty name and a template's name. A name must match the list exactly, even where
    /// a file could be reached.
    /// </summary>
    [Theory]
    [InlineData("showcase")]
    [InlineData("Showcase.json")]
    [InlineData("../Good/scenes/Showcase")]
    [InlineData("")]
    [InlineData("Critter")]
    public void A_name_outside_the_build_list_is_refused(string name)
    {
        var loader = ContentFixtures.Loader("Good");

        Assert.Equal(new[] { "Bare", "Showcase" }, loader.SceneNames);
        var error = Assert.Throws<ContentException>(() => loader.Prepare(name));
        Assert.Contains("not in the build list", error.Message);
    }
}
