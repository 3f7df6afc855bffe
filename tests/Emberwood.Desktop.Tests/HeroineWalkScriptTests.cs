using System.Text.Json;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// The heroine on the first level, walked by a script through the real input paths: the arrow
/// keys, and pointer drags on the movement stick (canvas reference pixels, as a finger gives them).
/// She walks 6 units a second in world axes and is stopped by the scenery's obstacles.
/// </summary>
public sealed class HeroineWalkScriptTests
{
    // The movement stick's knob rests at (170, 550) in the 1280 × 720 reference frame.
    [Fact]
    public void Arrow_keys_and_the_left_stick_walk_her_six_units_a_second_along_the_world_axes()
    {
        // The stick comes first: walking up crosses the opening fly-over's trigger at z = -89,
        // and the fly-over hides the touch controls while it plays.
        var sideways = RunAndFindHeroine(80,
            """{"frame":10,"pointer":"down","x":170,"y":550,"id":1}""",
            """{"frame":11,"pointer":"drag","x":270,"y":550,"id":1}""",
            """{"frame":71,"pointer":"up","x":270,"y":550,"id":1}""");
        // Starts at (0, 0, -92); one second of the stick held fully right.
        var s = sideways.GetProperty("position");
        Assert.Equal(6f, s[0].GetSingle(), 1);
        Assert.Equal(0f, s[1].GetSingle(), 3);
        Assert.Equal(-92f, s[2].GetSingle(), 1);
        // Facing +X: a quarter turn about y.
        Assert.Equal(0.7071f, sideways.GetProperty("rotation")[1].GetSingle(), 3);

        var heroine = RunAndFindHeroine(180,
            """{"frame":10,"pointer":"down","x":170,"y":550,"id":1}""",
            """{"frame":11,"pointer":"drag","x":270,"y":550,"id":1}""",
            """{"frame":71,"pointer":"up","x":270,"y":550,"id":1}""",
            """{"frame":100,"key":"Up","down":true}""",
            """{"frame":160,"key":"Up","down":false}""");
        // Then one second of Up: six units toward +Z, facing +Z.
        var p = heroine.GetProperty("position");
        Assert.Equal(6f, p[0].GetSingle(), 1);
        Assert.Equal(-86f, p[2].GetSingle(), 1);
        Assert.Equal(0f, heroine.GetProperty("rotation")[1].GetSingle(), 2);
    }

    [Fact]
    public void She_cannot_walk_through_a_boulder()
    {
        // Boulder1 stands at (-8, 0, -62): walk left to x = -8, then up into it. On the way she
        // reaches the talk with the wolf at z = -81.5 (about frame 205), which freezes play until
        // its six lines are read through.
        var lines = Enumerable.Range(0, 6).Select(i => $$"""{"frame":{{230 + 12 * i}},"click":"DialogPanel/Window/ContinueButton"}""");
        var heroine = RunAndFindHeroine(700, new[]
        {
            """{"frame":10,"key":"Left","down":true}""",
            """{"frame":90,"key":"Left","down":false}""",
            """{"frame":100,"key":"Up","down":true}""",
        }.Concat(lines).ToArray());

        var p = heroine.GetProperty("position");
        Assert.Equal(-8f, p[0].GetSingle(), 0);
        Assert.InRange(p[2].GetSingle(), -66f, -63f);
    }

    private static JsonElement RunAndFindHeroine(int frames, params string[] script)
    {
        var dir = ExecutableRunner.TempDir();
        var scriptFile = Path.Combine(dir, "walk.jsonl");
        File.WriteAllLines(scriptFile, script);
        var dump = Path.Combine(dir, "dump.json");
        var (code, _, err) = ExecutableRunner.Run(new[]
        {
            "--headless", "--scene", "WINTERWOODS_LVL_1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptFile, "--dump", dump, "--data-dir", dir,
        });
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("entities").EnumerateArray()
            .Single(e => e.GetProperty("path").GetString() == "Heroine").Clone();
    }
}
