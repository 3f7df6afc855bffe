/*
 * Pins the text that JsonRecord.Write produces and checks that Read restores the same values. The
 * nested types at the end are the records under test, and their declaration order and initial
 * values are part of the expectations: reordering a member or changing an initializer breaks the
 * literals above them. Floats are compared by their bits where ordinary equality would hide a
 * difference.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>The exact text of stored records and their reading back.</summary>
public class JsonRecordTests
{
    [Fact]
    public void ARecordIsWrittenCompactInDeclarationOrderAndReadsBackEqual()
    {
        var record = new Sample
        {
            count = 3,
            speed = 12.5f,
            name = "Grandma's hut – é ✓",
            alive = true,
            samples = [0.1f, -0f, 1f / 3f],
            spot = new Point { x = 12.5f, y = 0.25f, z = -40.75f },
            Extra = 7,
            last = "end \"quoted\" \\ \n",
        };

        var text = JsonRecord.Write(record);

        Assert.Equal("{\"count\":3,\"speed\":12.5,\"name\":\"Grandma's hut – é ✓\",\"alive\":true," +
            "\"samples\":[0.1,-0,0.33333334],\"spot\":{\"x\":12.5,\"y\":0.25,\"z\":-40.75},\"Extra\":7," +
            "\"last\":\"end \\\"quoted\\\" \\\\ \\n\"}", text);
        var back = JsonRecord.Read<Sample>(text);
        Assert.Equal(text, JsonRecord.Write(back));
        // Ordinary float equality treats -0 and 0 as the same, so only the bits show that the sign
        // survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.samples[1]));
        Assert.Equal(1f / 3f, back.samples[2]);
        Assert.Equal(record.spot, back.spot);
    }

    [Fact]
    public void ACheckpointStyleLineRoundTripsByteForByte()
    {
        const string line = "{\"gameLevel\":\"GRAVEYARD_LVL_1\",\"section\":2,\"spawnPoint\":1," +
            "\"position\":{\"x\":12.5,\"y\":0.25,\"z\":-40.75},\"gameTime\":95.5}";

        var record = JsonRecord.Read<Checkpoint>(line);

        Assert.Equal(("GRAVEYARD_LVL_1", 2, 1, 95.5f), (record.gameLevel, record.section, record.spawnPoint, record.gameTime));
        Assert.Equal(new Point { x = 12.5f, y = 0.25f, z = -40.75f }, record.position);
        Assert.Equal(line, JsonRecord.Write(record));
        // A fresh record writes its empty and zero members too instead of leaving them out.
        Assert.Equal("{\"gameLevel\":\"\",\"section\":0,\"spawnPoint\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0},\"gameTime\":0}",
            JsonRecord.Write(new Checkpoint()));
    }

    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.7f, "0.7")]
    [InlineData(754.9f, "754.9")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216")]
    [InlineData(-0f, "-0")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void FloatsAreShortestAndReadBackBitForBit(float value, string expected)
    {
        // JSON has no number form for NaN or the infinities, so those cases expect quoted strings,
        // which must read back as floats.
        var text = JsonRecord.Write(new Checkpoint { gameTime = value });
        // gameTime is the last member, so its value lies between the last colon and the closing
        // brace: a text ending in "gameTime":12.5} yields 12.5.
        var number = text[(text.LastIndexOf(':') + 1)..^1];

        Assert.Equal(expected, number);
        var back = JsonRecord.Read<Checkpoint>(text).gameTime;
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void ReadingMatchesByNameAndKeepsInitialValuesOfAbsentMembers()
    {
        // The members come out of declaration order, an unknown one holds a nested value to skip,
        // and spot names only z, so x and y stay 0.
        var record = JsonRecord.Read<Sample>("{\"last\":\"L\",\"unknown\":[1,{\"a\":2}],\"count\":-4,\"spot\":{\"z\":2}}");

        Assert.Equal(-4, record.count);
        Assert.Equal("L", record.last);
        Assert.Equal(new Point { z = 2 }, record.spot);
        Assert.Equal("initial", record.name);
        Assert.Equal(5, record.Extra);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("not json")]
    [InlineData("{\"section\":\"two\"}")]
    [InlineData("{\"section\":2.5}")]
    [InlineData("{\"gameLevel\":\"X\"")]
    [InlineData("[1,2]")]
    public void TextThatIsNotARecordFailsClearly(string text)
    {
        // TryRead reports a bad text through false and a null value, while Read throws with the
        // record type's name in the message. The text "null" is valid JSON but still counts as no
        // record.
        Assert.False(JsonRecord.TryRead<Checkpoint>(text, out var value));
        Assert.Null(value);
        var error = Assert.Throws<JsonException>(() => JsonRecord.Read<Checkpoint>(text));
        Assert.Contains(nameof(Checkpoint), error.Message);
    }

    [Fact]
    public void AnExplicitOrderStillWins()
    {
        Assert.Equal("{\"b\":2,\"a\":1}", JsonRecord.Write(new Ordered()));
    }

    // Fields and properties interleaved on purpose: the serializer alone would put properties first.
    public sealed class Sample
    {
        public int count;
        public float speed;
        /// <summary>
        /// An initial value other than null lets a test tell an absent member that kept it from one
        /// that was cleared; Extra's 5 serves the same purpose.
        /// </summary>
        public string name = "initial";
        public bool alive;
        public float[] samples = [];
        public Point spot;
        public int Extra { get; set; } = 5;
        public string last = "";
    }

    public struct Point : IEquatable<Point>
    {
        public float x;
        public float y;
        public float z;

        /// <summary>
        /// Unlike ==, float.Equals takes NaN as equal to NaN, so a point always equals its own
        /// copy. It does not tell 0 from -0.
        /// </summary>
        public readonly bool Equals(Point other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

        public override readonly bool Equals(object? obj) => obj is Point p && Equals(p);

        public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    }

    /// <summary>
    /// gameTime has to stay the last field, because the float test cuts its number from the end of
    /// the text.
    /// </summary>
    public sealed class Checkpoint
    {
        public string gameLevel = "";
        public int section;
        public int spawnPoint;
        public Point position;
        public float gameTime;
    }

    public sealed class Ordered
    {
        public int a = 1;

        /// <summary>
        /// Lower orders are written first and a member without the attribute counts as 0, so -1
        /// puts b ahead of a.
        /// </summary>
        [JsonPropertyOrder(-1)]
        public int b = 2;
    }
}
