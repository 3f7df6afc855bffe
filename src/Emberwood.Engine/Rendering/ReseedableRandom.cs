namespace Emberwood.Engine.Rendering;

/// <summary>
/// The number sequence of <c>new System.Random(seed)</c> (its seeded, subtractive generator, which
/// .NET keeps unchanged for seeded use), in an object that can return to its seed in place. A
/// particle burst used again starts from its seed as a new one does, and so sprays exactly the
/// same flecks, without a new generator and its table for every puff.
/// </summary>
internal sealed class ReseedableRandom
{
    private const int Seed = 161803398;
    private readonly int[] table = new int[56];
    private int next;
    private int nextPlus;

    public ReseedableRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void Reseed(int seed)
    {
        var t = table;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed - subtraction;
        t[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = t[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += int.MaxValue;
            }
        }
        next = 0;
        nextPlus = 21;
    }

    /// <summary>The next number in [0, 1), as <c>Random.NextDouble</c> gives it.</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    private int Sample()
    {
        var a = next;
        var b = nextPlus;
        if (++a >= 56) a = 1;
        if (++b >= 56) b = 1;
        var value = table[a] - table[b];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        table[a] = value;
        next = a;
        nextPlus = b;
        return value;
    }
}
