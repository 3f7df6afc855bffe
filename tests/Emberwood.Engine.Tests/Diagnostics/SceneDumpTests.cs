/*
 * Builds a one-entity scene in a headless host, dumps it with SceneDump.Write and parses the text
 * back as JSON. Vectors go in by two routes, the transform's position and a component's public
 * field, and both must come out readable.
 */
using System.Numerics;
using System.Text.Json;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Diagnostics;

/// <summary>The dump is written whatever the scene holds: numbers JSON cannot hold become their names.</summary>
public sealed class SceneDumpTests
{
    [Fact]
    public void Vectors_with_infinities_and_NaN_are_written_as_the_scalar_path_writes_them()
    {
        var far = new Vector3(float.PositiveInfinity, float.NaN, 3e38f);
        using var host = new HeadlessHost(new CodeSceneLoader().Add("Far", scene =>
        {
            var e = scene.CreateEntity("Lost");
            e.Transform.Position = far;
            e.AddComponent<VectorHolder>().offset = new Vector3(float.NegativeInfinity, 1f, 2f);
        }));
        host.LoadScene("Far");
        host.Step();

        // The parse is a check in itself: bare Infinity or NaN is not valid JSON and would throw
        // here.
        using var dump = JsonDocument.Parse(SceneDump.Write(host.Runtime));

        var lost = dump.RootElement.GetProperty("entities").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "Lost");
        var position = lost.GetProperty("position").EnumerateArray().ToArray();
        Assert.Equal(["Infinity", "NaN"], position[..2].Select(p => p.GetString()));
        // 3e38 is close to the largest float but still finite, so it must stay a number.
        Assert.Equal(3e38f, position[2].GetSingle());
        var offset = lost.GetProperty("components").GetProperty(nameof(VectorHolder)).GetProperty("offset");
        Assert.Equal("-Infinity", offset[0].GetString());
    }

    public sealed class VectorHolder : Component
    {
        public Vector3 offset;
    }
}
