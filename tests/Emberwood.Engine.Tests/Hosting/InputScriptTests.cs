/*
 * Checks the text form of scripted input in both directions: InputScript.Parse turns a JSON line
 * into an action, Format turns it back, and malformed lines raise a FormatException that gives the
 * place and the reason.
 */
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    /// <summary>
    /// A null second argument means the line must come back unchanged; otherwise it gives the form
    /// expected, as when Right returns as right.
    /// </summary>
    [Theory]
    [InlineData("""{"frame":3,"pointer":"move","x":640,"y":360,"id":0}""", """{"frame":3,"pointer":"drag","x":640,"y":360,"id":0}""")]
    [InlineData("""{"frame":4,"mouse":"left","down":true}""", null)]
    [InlineData("""{"frame":4,"mouse":"Right","down":false}""", """{"frame":4,"mouse":"right","down":false}""")]
    [InlineData("""{"frame":5,"wheel":-1}""", null)]
    [InlineData("""{"frame":6,"pad":"LeftX","value":0.7}""", null)]
    [InlineData("""{"frame":7,"pad":"A","down":true}""", null)]
    [InlineData("""{"frame":8,"pad":"RightTrigger","down":false}""", null)]
    public void Mouse_wheel_and_pad_lines_read_and_write_back_in_the_recorder_s_form(string line, string? written)
    {
        var action = Assert.Single(InputScript.Parse(line).Actions);
        Assert.Equal(written ?? line, InputScript.Format(action));
    }

    [Theory]
    [InlineData("""{"frame":1,"mouse":"thumb","down":true}""", "mouse must be")]
    [InlineData("""{"frame":1,"mouse":"left"}""", "\"down\"")]
    [InlineData("""{"frame":1,"wheel":"up"}""", "wheel needs")]
    [InlineData("""{"frame":1,"pad":"Turbo","down":true}""", "unknown pad")]
    [InlineData("""{"frame":1,"pad":"LeftY"}""", "numeric")]
    public void A_malformed_line_is_refused_with_its_line_number(string line, string reason)
    {
        // The leading newline puts the bad line second, so the expected 2 shows that blank lines
        // are counted.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("\n" + line, "s.jsonl"));
        Assert.StartsWith("s.jsonl:2:", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
