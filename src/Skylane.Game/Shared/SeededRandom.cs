namespace Skylane.Game.Shared;

/// <summary>
/// Knuth's subtractive generator (55 words, modulus 2147483647), drawn exactly as the seeded legacy
/// <see cref="System.Random"/> draws, so one seed gives the same course, scenery and spawns on every machine and
/// every runtime. Not thread-safe.
/// </summary>
public sealed class SeededRandom
{
    private const int Modulus = int.MaxValue;
    private const int SeedConstant = 161803398;

    private readonly int[] table = new int[56];
    private int next;
    private int nextP;

    /// <summary>Seeds the table from <paramref name="seed"/>; every int is accepted (int.MinValue counts as int.MaxValue).</summary>
    public SeededRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = SeedConstant - subtraction;
        table[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Modulus;
            mj = table[ii];
        }
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 1; i < 56; i++)
            {
                table[i] -= table[1 + (i + 30) % 55];
                if (table[i] < 0) table[i] += Modulus;
            }
        }
        next = 0;
        nextP = 21;
    }

    /// <summary>One raw draw in [0, 2147483647).</summary>
    public int Next()
    {
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        var v = table[next] - table[nextP];
        if (v == Modulus) v--;
        if (v < 0) v += Modulus;
        table[next] = v;
        return v;
    }

    /// <summary>A double in [0, 1) from one draw.</summary>
    public double NextDouble() => Next() * (1.0 / Modulus);

    /// <summary>An int in [0, <paramref name="maxExclusive"/>) from one draw (0 for a bound of 0 or 1, still drawing).</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        return (int)(NextDouble() * maxExclusive);
    }

    /// <summary>
    /// An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>): one draw when the span fits an
    /// int, otherwise two (the full-range form used for derived seeds). An empty range returns the lower end after
    /// one draw.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (minInclusive > maxExclusive)
            throw new ArgumentOutOfRangeException(nameof(minInclusive), "The lower end must not exceed the upper end.");
        return NextInSpan(minInclusive, (long)maxExclusive - minInclusive);
    }

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>] (ends in either order); no draw when they are equal.</summary>
    public int NextInclusive(int min, int max)
    {
        if (min == max) return min;
        var lo = Math.Min(min, max);
        // The span is taken in 64 bits, so an upper end of int.MaxValue neither overflows nor changes the draw form.
        return NextInSpan(lo, (long)Math.Max(min, max) - lo + 1);
    }

    /// <summary>A seed-sized int over [int.MinValue, int.MaxValue), as derived seeds are drawn.</summary>
    public int NextSeed() => Next(int.MinValue, int.MaxValue);

    // One draw when the span fits an int, else the two-draw sample; the result is computed in 64 bits.
    private int NextInSpan(int minInclusive, long range) => range <= int.MaxValue
        ? (int)(NextDouble() * range) + minInclusive
        : (int)((long)(LargeRangeSample() * range) + minInclusive);

    // Two draws: the first's sign comes from the second's parity, which spreads one 31-bit sample over 32 bits.
    private double LargeRangeSample()
    {
        var result = Next();
        if (Next() % 2 == 0) result = -result;
        double d = result;
        d += Modulus - 1;
        d /= 2.0 * Modulus - 1;
        return d;
    }
}
