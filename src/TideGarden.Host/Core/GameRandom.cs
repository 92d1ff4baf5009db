namespace TideGarden.Host;

/// <summary>Seedable uniform random numbers: float ranges include both ends, integer ranges exclude the upper end.</summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    private ulong NextBits()
    {
        // xorshift64*: fast, allocation-free, and the same sequence on every platform.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [a, b], both ends reachable.</summary>
    public float Range(float a, float b)
    {
        const uint Steps = 1u << 24;
        uint k = (uint)(NextBits() >> 40) % (Steps + 1);
        return a + (b - a) * (k / (float)Steps);
    }

    /// <summary>Uniform integer in [a, b); a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(NextBits() % span));
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextBits() >> 40) / (float)(1u << 24);
}
