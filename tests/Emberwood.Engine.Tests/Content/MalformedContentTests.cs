/*
 * Feeds broken scenes and templates to the loader and checks the text of the ContentException that
 * Prepare throws. The first test runs the table of fixtures, one scene file per mistake. The next
 * two reuse a loader after a failure, to show that a broken template leaves nothing behind that
 * changes later results. The last one writes its own oversize scene to a temporary folder.
 */
using Emberwood.Engine.Content;

namespace Emberwood.Engine.Tests.Content;

/// <summary>
/// Each broken fixture fails while it is prepared, as one ContentException naming the file, the
/// entity and the field, and never as any other exception.
/// </summary>
public sealed class MalformedContentTests
{
    /// <summary>
    /// Each row pairs a scene file with a piece of its message. Places are given as exactly as
    /// possible: "Probe.way[1][1]" is the second item of the list and its second number. -3e38
    /// still fits a float but breaks the field's limit of 100, while 1e309 exceeds even a double.
    /// When a template is at fault, the message names the scene first and the template's file after
    /// it. The collider and label rows use types that ContentFixtures.Registry does not add itself,
    /// so those names must be known without it.
    /// </summary>
    [Theory]
    [InlineData("BadJson", "line 3")]
    [InlineData("NotAnObject", "expected an object")]
    [InlineData("UnknownTopKey", "unknown key 'entites'")]
    [InlineData("UnknownType", "entity 'a', components[0]: unknown component type 'Nope'")]
    [InlineData("UnknownField", "entity 'a', Probe.speeed: Probe has no field 'speeed' (did you mean 'speed'?)")]
    [InlineData("UnknownEntityKey", "entity 'a': unknown key 'positon'")]
    [InlineData("WrongKind", "entity 'a', Probe.count: expected a number, got a text (\"three\")")]
    [InlineData("NotWhole", "entity 'a', Probe.count: expected a whole number, got 1.5")]
    [InlineData("NullValueType", "entity 'a', Probe.speed: null cannot be a float")]
    [InlineData("BadVector", "entity 'a', Probe.v3: expected [x, y, z]")]
    [InlineData("BadPosition", "entity 'a', position: expected [x, y, z] of numbers")]
    [InlineData("BadColor", "entity 'a', Probe.tint: expected a colour \"#RRGGBB\"")]
    [InlineData("BadEnum", "entity 'a', Probe.mood: 'Furious' is not a Mood member (members: Calm, Angry, Sleepy)")]
    [InlineData("DanglingRef", "entity 'a', Probe.other: no entity with id 'ghost'")]
    [InlineData("MissingComponent", "entity 'a', Probe.gauge: entity 'b' has no Gauge component")]
    [InlineData("WrongNamedComponent", "entity 'a', Probe.gauge: a Marker is not a Gauge")]
    [InlineData("BadListItem", "entity 'a', Probe.rows[1].titel: Row has no field 'titel'")]
    [InlineData("CyclicParent", "entity 'a', parent: parent cycle: a -> b -> a")]
    [InlineData("SelfParent", "entity 'a', parent: parent cycle: a -> a")]
    [InlineData("DanglingParent", "entity 'a', parent: no entity with id 'nobody'")]
    [InlineData("DuplicateId", "entity 'a': duplicate id 'a'")]
    [InlineData("UnknownTemplate", "entity 'a': no template named 'Nope'")]
    [InlineData("UnknownTemplateField", "entity 'a', Probe.spawn: no template named 'Nope'")]
    [InlineData("UnknownAsset", "entity 'a', Probe.asset: no FixtureAsset asset named 'Marble'")]
    [InlineData("TwoRootTemplate", "entity 'a': template 'TwoRoots' does not load: Broken/templates/TwoRoots.json: a template needs exactly one root entity; it has 2: 'a', 'b'")]
    [InlineData("BrokenInnerTemplate", "entity 'a': template 'BadInner' does not load: Broken/templates/BadInner.json: entity 'inner', Critter.helth: Critter has no field 'helth' (did you mean 'health'?)")]
    [InlineData("SelfInstancingTemplate", "Broken/templates/Loop.json: entity 'again': template 'Loop' contains an instance of itself")]
    [InlineData("BadOverrideField", "entity 'a', Critter.helth: Critter has no field 'helth'")]
    [InlineData("OverrideMissingComponent", "entity 'a', overrides.Gauge: the root of template 'Critter' has no Gauge component")]
    [InlineData("OverridesWithoutTemplate", "entity 'a': \"overrides\" only applies to a template instance")]
    [InlineData("UnknownOperation", "entity 'a', Probe.onPress.operation: no component of entity 'a' has a public operation 'Prss'")]
    [InlineData("BadSettings", "settings.fog: expected a number, text, true/false or an array of numbers")]
    [InlineData("BadAmbient", "settings.ambientLight: expected a colour")]
    [InlineData("DuplicateKey", "entity 'a', Probe: 'count' is given twice")]
    [InlineData("MissingParameter", "entity 'a', with: template 'Needy' needs a value for its parameter 'owner'")]
    [InlineData("UnknownParameter", "entity 'a', with.cont: template 'Needy' has no parameter 'cont' (did you mean 'count'?)")]
    [InlineData("WrongParameterKind", "entity 'a', with.count: expected a number, got a text (\"three\")")]
    [InlineData("ParameterInScene", "entity 'a', Probe.count: only a template file has parameters")]
    [InlineData("UndeclaredParameter", "Broken/templates/WrongParam.json: entity 'w', Probe.other: no parameter named 'ownr' (did you mean 'owner'?)")]
    [InlineData("NeedyTemplateField", "entity 'a', Probe.spawn: template 'Needy' needs a value for its parameter 'owner', so it cannot be made from a field")]
    [InlineData("DeepOverrideNoEntity", "entity 'a', overrides.nose/Marker: template 'Critter' has no entity with id 'nose'")]
    [InlineData("DeepOverrideNoComponent", "entity 'a', overrides.eyes/Gauge: entity 'eyes' of template 'Eyed' has no Gauge component")]
    [InlineData("DeepRefNoEntity", "entity 'b', Probe.other: template 'Critter' has no entity with id 'ears'")]
    [InlineData("DeepRefNotInstance", "entity 'b', Probe.other: 'a' is not a template instance, so 'eyes' cannot be looked up inside it")]
    [InlineData("WithWithoutTemplate", "entity 'a': \"with\" only applies to a template instance")]
    [InlineData("WithForPlainTemplate", "entity 'a', with: template 'Critter' has no parameters")]
    [InlineData("SlashInId", "entity #1: the id 'a/b' holds a '/'")]
    [InlineData("NegativeRadius", "entity 'a', SphereCollider.radius: a size must be above zero, got -1")]
    [InlineData("FlatBox", "entity 'a', BoxCollider.size: a size must be above zero, got [1, 0, 1]")]
    [InlineData("ZeroFontSize", "entity 'a', TextLabel.fontSize: a size must be above zero, got 0")]
    [InlineData("InfiniteAmbient", "settings.ambientLight: 1e309 is out of range for a float")]
    [InlineData("FarWay", "entity 'a', Probe.way[1][1]: -3e38 is beyond the 100 units this field may reach")]
    [InlineData("NullInTemplateList", "entity 'a', Probe.spawns[1]: a list of templates cannot hold null")]
    [InlineData("InfiniteSpeed", "entity 'a', Probe.speed: -1e309 is out of range for a float")]
    public void A_broken_file_fails_with_one_content_error_naming_file_entity_and_field(string scene, string expected)
    {
        // Each row gets a new loader, so templates loaded for one row cannot affect another.
        var loader = ContentFixtures.Loader("Broken");

        // Throws accepts this exact type only, so a JSON or cast exception that slips through
        // fails the test. Prepare alone must find the mistake; no host or scene exists yet.
        var error = Assert.Throws<ContentException>(() => loader.Prepare(scene));

        // The path starts at the content folder's name, so the message is the same on every
        // machine.
        Assert.StartsWith($"Broken/scenes/{scene}.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("BrokenInnerTemplate")]
    [InlineData("SelfInstancingTemplate")]
    [InlineData("TwoRootTemplate")]
    public void A_failed_template_is_not_kept_half_loaded_so_the_next_try_fails_the_same_way(string scene)
    {
        // Both attempts must use this one loader; a new one would have no template cache to test.
        var loader = ContentFixtures.Loader("Broken");

        var first = Assert.Throws<ContentException>(() => loader.Prepare(scene)).Message;
        var second = Assert.Throws<ContentException>(() => loader.Prepare(scene)).Message;

        // If a half-loaded template had been kept, the second try could succeed or give a
        // different message.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_good_template_still_loads_after_a_failure_and_a_broken_one_fails_alone()
    {
        var loader = ContentFixtures.Loader("Broken");
        Assert.Throws<ContentException>(() => loader.Prepare("BrokenInnerTemplate"));

        // Critter loads from the same loader that has just failed on BadInner.
        Assert.NotNull(loader.Templates.Get("Critter").PeekComponent<Critter>());
        // Asked for directly, the template fails with its own file at the front of the message,
        // without the scene prefix that a failure through Prepare has.
        var error = Assert.Throws<ContentException>(() => loader.Templates.Get("BadInner"));
        Assert.StartsWith("Broken/templates/BadInner.json: entity 'inner', Critter.helth", error.Message);
    }

    /// <summary>
    /// The first row is far too long, 20 * 1024 * 1024 = 20,971,520 characters; the second is one
    /// over the limit. They also cover two places: an entity's own key and a component's field.
    /// </summary>
    [Theory]
    [InlineData("name", 20 * 1024 * 1024)]
    [InlineData("asset", ContentJson.MaxTextLength + 1)]
    public void An_oversize_text_is_refused_by_its_length_and_the_message_stays_readable(string field, int length)
    {
        // The random suffix keeps the two rows, and parallel runs, out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "emberwood-huge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        try
        {
            // 'M' needs no escaping in JSON, so the length in the file is the length the message
            // must report.
            var text = new string('M', length);
            // Only "name" puts the text on the entity itself; any other value of field places it
            // in Probe.asset.
            var entity = field == "name"
                ? $$"""{ "id": "a", "name": "{{text}}" }"""
                : $$"""{ "id": "a", "components": [ { "type": "Probe", "asset": "{{text}}" } ] }""";
            File.WriteAllText(Path.Combine(root, "scenes", "Huge.json"), $$"""{ "entities": [ {{entity}} ] }""");
            var loader = new ContentSceneLoader(root, ContentFixtures.Assets(), ContentFixtures.Registry());

            var error = Assert.Throws<ContentException>(() => loader.Prepare("Huge"));

            // The entity is given by its position, entities[0], and not by its id "a".
            Assert.StartsWith($"{Path.GetFileName(root)}/scenes/Huge.json: entities[0]", error.Message);
            Assert.Contains($"of {length} characters is longer than", error.Message);
            // The message has a length limit of its own, so the long text cannot be quoted in
            // full. On failure the assertion prints the actual length.
            Assert.True(error.Message.Length <= ContentException.MaxMessageLength, error.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            // Runs after a failed assertion too, so the huge file does not stay in the temporary
            // folder.
            Directory.Delete(root, recursive: true);
        }
    }
}
