/*
 * Runs the program headless with a script of one JSON object per line and judges it from outside.
 * The first test reads the scene state the run dumps as JSON; the second reads the exit code and
 * the error text.
 */
using System.Text.Json;

namespace Emberwood.Desktop.Tests;

/// <summary>Scripts drive the sandbox through the same pointer path a mouse click takes.</summary>
public sealed class SandboxScriptTests
{
    [Fact]
    public void A_scripted_click_on_the_sandbox_button_reaches_its_bound_operation()
    {
        var dir = ExecutableRunner.TempDir();
        var script = Path.Combine(dir, "click.jsonl");
        // Two clicks on separate frames must count as exactly 2 presses, and the quit at frame 20
        // fixes the frame number found in the dump.
        File.WriteAllLines(script, new[]
        {
            """{"frame":5,"click":"Canvas/Panel/PressButton"}""",
            """{"frame":9,"click":"Canvas/Panel/PressButton"}""",
            """{"frame":20,"quit":true}""",
        });
        var dump = Path.Combine(dir, "dump.json");
        var (code, _, err) = ExecutableRunner.Run(new[] { "--headless", "--scene", "Sandbox", "--script", script, "--dump", dump, "--data-dir", dir });
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var entities = doc.RootElement.GetProperty("entities").EnumerateArray().ToList();
        var panel = entities.Single(e => e.GetProperty("path").GetString() == "Canvas/Panel");
        Assert.Equal(2, panel.GetProperty("components").GetProperty("SandboxPanel").GetProperty("presses").GetInt32());
        // The label is checked besides the counter, so the count must also have reached the text
        // on screen.
        var label = entities.Single(e => e.GetProperty("path").GetString() == "Canvas/Panel/PressLabel");
        Assert.Equal("Pressed 2 times", label.GetProperty("components").GetProperty("TextLabel").GetProperty("text").GetString());
        Assert.Equal(20, doc.RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_malformed_script_line_stops_the_run_naming_the_line()
    {
        var dir = ExecutableRunner.TempDir();
        var script = Path.Combine(dir, "bad.jsonl");
        File.WriteAllLines(script, new[] { """{"frame":1,"key":"Up","down":true}""", """{"frame":2,"key":"Sideways","down":true}""" });
        var (code, _, err) = ExecutableRunner.Run(new[] { "--headless", "--scene", "Sandbox", "--script", script, "--data-dir", dir });
        Assert.Equal(2, code);
        Assert.Contains("bad.jsonl:2", err);
        Assert.Contains("Sideways", err);
    }
}
