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
        var heroine = RunAndFindHeroine(180,
            """{"frame":10,"key":"Up","down":true}""",
            """{"frame":70,"key":"Up","down":false}""",
            """{"frame":100,"pointer":"down","x":170,"y":550,"id":1}""",
            """{"frame":101,"pointer":"drag","x":270,"y":550,"id":1}""",
            """{"frame":161,"pointer":"up","x":270,"y":550,"id":1}""");

        // Starts at (0, 0, -92); one second of Up, then one second of the stick held fully right.
        var p = heroine.GetProperty("position");
        Assert.Equal(6f, p[0].GetSingle(), 1);
        Assert.Equal(0f, p[1].GetSingle(), 3);
        Assert.Equal(-86f, p[2].GetSingle(), 1);
        // Facing +X: a quarter turn about y.
        Assert.Equal(0.7071f, heroine.GetProperty("rotation")[1].GetSingle(), 3);
    }

    [Fact]
    public void She_cannot_walk_through_a_boulder()
    {
        // Boulder1 stands at (-8, 0, -62): walk left to x = -8, then up into it for five seconds.
        var heroine = RunAndFindHeroine(500,
            """{"frame":10,"key":"Left","down":true}""",
            """{"frame":90,"key":"Left","down":false}""",
            """{"frame":100,"key":"Up","down":true}""");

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
