using System.Text.Json;

namespace Emberwood.Desktop.Tests;

/// <summary>
/// A script's mouse in a real window: the cursor it places and the click it makes are the game's,
/// though the window's own mouse lies still somewhere else the whole time.
/// </summary>
public sealed class WindowedMouseScriptTests
{
    [Fact]
    public void A_scripted_click_shorter_than_a_frame_presses_Play_in_a_window()
    {
        var dir = ExecutableRunner.TempDir();
        var script = Path.Combine(dir, "click.jsonl");
        // Play sits at (250, 380) on the main menu; the press and release fall in one frame.
        File.WriteAllLines(script,
        [
            "{\"frame\":30,\"pointer\":\"move\",\"x\":250,\"y\":380}",
            "{\"frame\":31,\"mouse\":\"left\",\"down\":true}",
            "{\"frame\":31,\"mouse\":\"left\",\"down\":false}",
        ]);
        var dump = Path.Combine(dir, "dump.json");
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var (code, _, err) = ExecutableRunner.Run(
            ["--scene", "MAIN_MENU", "--frames", "150", "--script", script, "--dump", dump, "--data-dir", dir, "--window", "1280x720"],
            TimeSpan.FromMinutes(3), underXvfb: useXvfb);
        Assert.True(code == 0, err);

        // The click starts the fade into the loading screen, whose wait outlasts a slow window's frames.
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        var loading = root.GetProperty("entities").EnumerateArray()
            .Any(e => e.GetProperty("path").GetString() == "LevelLoader/LoadingText" && e.GetProperty("activeSelf").GetBoolean());
        Assert.True(loading || root.GetProperty("scene").GetString() != "MAIN_MENU", $"still on the main menu after {root.GetProperty("time").GetDouble():0.00} s");
    }
}
