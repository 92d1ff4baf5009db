using System.Runtime.CompilerServices;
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

/// <summary>Small shared helpers: pitch, smooth ramps, and the final clean-up every clip gets.</summary>
internal static class Synth
{
    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    // Raised cosine rather than linear so swells and crossfades have no corner to hear.
    public static float Smooth(double x) => x <= 0 ? 0f : x >= 1 ? 1f : (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] x)
    {
        var mean = 0.0;
        foreach (var v in x) mean += v;
        mean /= x.Length;
        for (var i = 0; i < x.Length; i++) x[i] -= (float)mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max == 0) return;
        var g = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>
    /// Fades both edges to silence, centres, and sets the level the mix gives the clip, so a one-shot never clicks,
    /// drifts, or stands out of the mix by accident.
    /// </summary>
    public static AudioClip Finish(string name, float[] x, int rate, double fadeIn = 0.001, double fadeOut = 0.012)
    {
        int n = x.Length, fi = Math.Max(1, Samples(fadeIn, rate)), fo = Math.Max(1, Samples(fadeOut, rate));
        float Window(int i) => i < fi ? Smooth((double)i / fi) : i >= n - fo ? Smooth((double)(n - 1 - i) / fo) : 1f;
        double sum = 0, weight = 0;
        for (var i = 0; i < n; i++)
        {
            x[i] *= Window(i);
            sum += x[i];
            weight += Window(i);
        }
        // The offset is taken out in the shape of the fades, so the edges stay exactly zero.
        var dc = (float)(sum / weight);
        for (var i = 0; i < n; i++) x[i] -= dc * Window(i);
        ToLoudness(x, rate, SoundMix.Target(name), SoundMix.EffectsSourceVolume);
        return new AudioClip(name, x, rate);
    }

    /// <summary>Scales x so that, played at <paramref name="volume"/>, its loudest 400 ms reads <paramref name="target"/>.</summary>
    public static void ToLoudness(float[] x, int rate, double target, float volume, bool gated = false)
    {
        var now = gated ? Loudness.Gated(x, rate, volume) : Loudness.Max(x, rate, volume);
        if (!double.IsFinite(now)) return;
        var g = (float)Math.Pow(10, (target - now) / 20);
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }
}
