namespace TideGarden.Host;

/// <summary>Seedable uniform random numbers: float ranges include both ends, integer ranges exclude the upper end.</summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // NOTE: xorshift's first outputs from a small seed are nearly alike (seeds 0-63 gave one lucky payout in
        // eight the same first draw); the seed is mixed first so that neighbouring seeds start far apart.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x9E3779B97F4A7C15UL : z;
    }

    private ulong NextBits()
    {
        // xorshift64*: fast, allocation-free, and the same sequence on every platform.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, n) for n ≥ 1, without the bias of a remainder (multiply, and redraw the few uneven cases).</summary>
    private ulong Below(ulong n)
    {
        ulong high = Math.BigMul(NextBits(), n, out ulong low);
        if (low < n)
        {
            ulong threshold = (0UL - n) % n;
            while (low < threshold) high = Math.BigMul(NextBits(), n, out low);
        }
        return high;
    }

    /// <summary>Uniform in [a, b], both ends reachable.</summary>
    public float Range(float a, float b)
    {
        const uint Steps = 1u << 24;
        ulong k = Below(Steps + 1);
        return a + (b - a) * (k / (float)Steps);
    }

    /// <summary>Uniform integer in [a, b); a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        return (int)(a + (long)Below((ulong)((long)b - a)));
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextBits() >> 40) / (float)(1u << 24);
}
