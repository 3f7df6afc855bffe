/*
 * Checks how arguments become options by calling CommandLine.Parse directly, without starting the
 * game. Parse answers in two ways: an options object with a null error, or null with the reason in
 * the out parameter. The tests cover refusals, a combination that is allowed only with the
 * autopilot, and a full set of options read back value by value.
 */
namespace Emberwood.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The rows cover a missing value, a value that cannot be read or is out of range, an unknown
    /// name and options that clash. In "--scene --headless" the second word must count as an
    /// option, not as the scene's name. The last two rows put --headless before and after its
    /// rival, so the clash must be found in either order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads")]
    [InlineData(new[] { "--window", "big" }, "--window")]
    [InlineData(new[] { "--autopilot-limit", "0" }, "--autopilot-limit")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--headless", "--record", "r.jsonl" }, "--record needs a window")]
    [InlineData(new[] { "--screenshot", "s.png", "--headless" }, "--screenshot needs a window")]
    public void A_bad_argument_is_refused_with_a_message_that_names_it(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Headless_the_autopilot_may_record_its_own_input()
    {
        // The same --headless and --record pair is refused above; adding --autopilot is what makes
        // it valid.
        var o = CommandLine.Parse(new[] { "--headless", "--autopilot", "--record", "r.jsonl" }, out var error);
        Assert.True(o is not null, error);
        Assert.Equal("r.jsonl", o!.Record);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed "-4" starts with a dash and must still be taken as a value, unlike "--headless"
        // after "--scene".
        var o = CommandLine.Parse(new[]
        {
            "--scene", "Sandbox", "--data-dir", "/tmp/x", "--frames", "120", "--fixed-dt", "0.02",
            "--script", "s.jsonl", "--record", "r.jsonl", "--screenshot", "a.png", "--dump", "d.json",
            "--seed", "-4", "--ads", "nofill", "--window", "800x600", "--fullscreen", "--no-vsync", "--version",
            "--autopilot", "--autopilot-limit", "120",
        }, out var error)!;
        Assert.Null(error);
        // Recording and screenshots need a window, so this full set runs windowed.
        Assert.Equal(("Sandbox", "/tmp/x", false, 120L, 0.02f), (o.Scene, o.DataDir, o.Headless, o.Frames!.Value, o.FixedDt));
        Assert.True(CommandLine.Parse(["--headless"], out _)!.Headless);
        Assert.Equal(("s.jsonl", "r.jsonl", "a.png", "d.json", -4, "nofill"), (o.Script, o.Record, o.Screenshot, o.Dump, o.Seed, o.Ads));
        Assert.Equal((800, 600, true, true, true), (o.WindowWidth, o.WindowHeight, o.Fullscreen, o.NoVsync, o.ShowVersion));
        // These two follow --version in the list, so parsing must carry on past it.
        Assert.Equal((true, 120f), (o.Autopilot, o.AutopilotLimit));
    }
}
