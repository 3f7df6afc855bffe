namespace Emberwood.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt")]
    [InlineData(new[] { "--ads", "maybe" }, "--ads")]
    [InlineData(new[] { "--window", "big" }, "--window")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    public void A_bad_argument_is_refused_with_a_message_that_names_it(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(new[]
        {
            "--scene", "Sandbox", "--data-dir", "/tmp/x", "--headless", "--frames", "120", "--fixed-dt", "0.02",
            "--script", "s.jsonl", "--record", "r.jsonl", "--screenshot", "a.png", "--dump", "d.json",
            "--seed", "-4", "--ads", "nofill", "--window", "800x600", "--fullscreen", "--no-vsync", "--version",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal(("Sandbox", "/tmp/x", true, 120L, 0.02f), (o.Scene, o.DataDir, o.Headless, o.Frames!.Value, o.FixedDt));
        Assert.Equal(("s.jsonl", "r.jsonl", "a.png", "d.json", -4, "nofill"), (o.Script, o.Record, o.Screenshot, o.Dump, o.Seed, o.Ads));
        Assert.Equal((800, 600, true, true, true), (o.WindowWidth, o.WindowHeight, o.Fullscreen, o.NoVsync, o.ShowVersion));
    }
}
