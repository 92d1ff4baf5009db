using TideGarden.Host;

namespace TideGarden.Sound;

/// <summary>Deterministic white noise from a xorshift generator, so every start-up renders identical clips.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed | 1;

    /// <summary>A value in [-1, 1).</summary>
    public float Next() => Unit() * 2f - 1f;

    /// <summary>A value in [0, 1).</summary>
    public float Unit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}

/// <summary>A one-pole low-pass filter; subtracting it from the input gives a gentle high-pass.</summary>
internal struct OnePole
{
    private float coef;
    private float z;

    public OnePole(double cutoff, int rate) => SetCutoff(cutoff, rate);

    public void SetCutoff(double cutoff, int rate) => coef = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / rate));

    public float Low(float x) => z += coef * (x - z);

    public float High(float x) => x - Low(x);
}

/// <summary>One cycle of a harmonic waveform read with a wrapping 32-bit phase, so an oscillator costs one lookup a sample.</summary>
internal sealed class Wavetable
{
    private const int Bits = 11;
    private const int Size = 1 << Bits;
    private const int FracBits = 32 - Bits;
    private const float FracScale = 1f / (1 << FracBits);
    private readonly float[] table = new float[Size + 1];

    public static readonly Wavetable Sine = new((1, 1f));

    public Wavetable(params (int Harmonic, float Amp)[] partials)
    {
        var peak = 0f;
        for (var i = 0; i < Size; i++)
        {
            var x = 2 * Math.PI * i / Size;
            var v = 0.0;
            foreach (var (h, a) in partials) v += a * Math.Sin(h * x);
            table[i] = (float)v;
            peak = Math.Max(peak, Math.Abs(table[i]));
        }
        for (var i = 0; i < Size; i++) table[i] /= peak;
        // The guard sample lets interpolation read one past the end without a branch.
        table[Size] = table[0];
    }

    public float At(uint phase)
    {
        var i = (int)(phase >> FracBits);
        var a = table[i];
        return a + (table[i + 1] - a) * ((phase & ((1u << FracBits) - 1)) * FracScale);
    }

    public static uint Step(double freq, int rate) => (uint)(long)(freq / rate * 4294967296.0);
}

/// <summary>Small shared helpers: pitch, smooth ramps, and the final clean-up every clip gets.</summary>
internal static class Synth
{
    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    // Raised cosine rather than linear so swells and crossfades have no corner to hear.
    public static float Smooth(double x) => x <= 0 ? 0f : x >= 1 ? 1f : (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));

    public static void Add(float[] buf, int index, float value, bool wrap)
    {
        if (index >= buf.Length)
        {
            if (!wrap) return;
            index %= buf.Length;
        }
        buf[index] += value;
    }

    public static void RemoveDc(float[] x)
    {
        var mean = 0.0;
        foreach (var v in x) mean += v;
        mean /= x.Length;
        for (var i = 0; i < x.Length; i++) x[i] -= (float)mean;
    }

    public static void Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max == 0) return;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Centres, fades both edges to silence and sets the peak, so a one-shot never clicks or clips.</summary>
    public static AudioClip Finish(string name, float[] x, int rate, float peak, double fadeIn = 0.001, double fadeOut = 0.012)
    {
        RemoveDc(x);
        int fi = Math.Max(1, Samples(fadeIn, rate)), fo = Math.Max(1, Samples(fadeOut, rate));
        for (var i = 0; i < fi && i < x.Length; i++) x[i] *= Smooth((double)i / fi);
        for (var i = 0; i < fo && i < x.Length; i++) x[x.Length - 1 - i] *= Smooth((double)i / fo);
        Normalize(x, peak);
        return new AudioClip(name, x, rate);
    }
}
