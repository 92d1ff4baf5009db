using System.Numerics;
using System.Runtime.CompilerServices;

namespace TideGarden.Sound;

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
        // Through int, not uint: the signed conversion is a single instruction.
        return a + (table[i + 1] - a) * ((int)(phase & ((1u << FracBits) - 1)) * FracScale);
    }

    public static uint Step(double freq, int rate) => (uint)(long)(freq / rate * 4294967296.0);
}

/// <summary>
/// Sines made by rotating a phasor, a vector of consecutive samples at a time, so long ringing tones cost a few
/// multiplies per sample instead of a table read each.
/// </summary>
internal static class Phasor
{
    public static int Width => Vector<float>.Count;

    /// <summary>Adds amp * fall^i * sin(2π(phase + cycles * i)) for i below count; dst needs Width spare floats past count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddSine(float[] dst, int count, double cycles, double phase, float amp, double fall)
    {
        Start(cycles, phase, amp, fall, out var re, out var im, out var env, out var c, out var s, out var f);
        for (var i = 0; i < count; i += Width)
        {
            (new Vector<float>(dst, i) + im * env).CopyTo(dst, i);
            Rotate(ref re, ref im, c, s);
            env *= f;
        }
    }

    /// <summary>Adds a steady warm tone: the sine plus its 2nd and 3rd harmonics, built from the phasor without more rotations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWarm(float[] dst, int count, double cycles, double phase, float amp)
    {
        Start(cycles, phase, amp, 1, out var re, out var im, out var env, out var c, out var s, out _);
        var three = new Vector<float>(3f);
        for (var i = 0; i < count; i += Width)
        {
            // sin 2x = 2 sin x cos x and sin 3x = sin x (3 - 4 sin² x).
            var v = im + 0.6f * im * re + 0.12f * im * (three - 4f * im * im);
            (new Vector<float>(dst, i) + v * env).CopyTo(dst, i);
            Rotate(ref re, ref im, c, s);
        }
    }

    private static void Rotate(ref Vector<float> re, ref Vector<float> im, Vector<float> c, Vector<float> s)
    {
        var r = re * c - im * s;
        im = re * s + im * c;
        re = r;
    }

    private static void Start(double cycles, double phase, float amp, double fall, out Vector<float> re, out Vector<float> im,
        out Vector<float> env, out Vector<float> c, out Vector<float> s, out Vector<float> f)
    {
        Span<float> r = stackalloc float[Width], m = stackalloc float[Width], e = stackalloc float[Width];
        for (var k = 0; k < Width; k++)
        {
            var (sin, cos) = Math.SinCos(2 * Math.PI * (phase + cycles * k));
            (m[k], r[k]) = ((float)sin, (float)cos);
            e[k] = amp * (float)Math.Pow(fall, k);
        }
        re = new Vector<float>(r);
        im = new Vector<float>(m);
        env = new Vector<float>(e);
        var (turnSin, turnCos) = Math.SinCos(2 * Math.PI * cycles * Width);
        c = new Vector<float>((float)turnCos);
        s = new Vector<float>((float)turnSin);
        f = new Vector<float>((float)Math.Pow(fall, Width));
    }
}
