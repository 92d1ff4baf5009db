using System.Buffers;
using System.Runtime.CompilerServices;

namespace TideGarden.Sound;

/// <summary>One mode of a struck bar: its pitch as a multiple of the note, its level and how fast it dies.</summary>
internal readonly record struct Partial(double Ratio, float Amp, double Decay);

/// <summary>Note renderers that mix into a buffer; with wrap on, a tail past the end folds into the start so a loop has no seam.</summary>
internal static class Voices
{
    // Struck-bar mode ratios: marimba bars are tuned near 1:4:10, a free glockenspiel bar rings at 1:2.76:5.40:8.93.
    public static readonly Partial[] Marimba = [new(1, 1f, 0.5), new(3.93, 0.32f, 0.07), new(9.2, 0.08f, 0.02)];
    public static readonly Partial[] Glock = [new(1, 1f, 0.55), new(2.756, 0.4f, 0.22), new(5.404, 0.18f, 0.09), new(8.933, 0.07f, 0.04)];
    public static readonly Partial[] BellMarimba = [new(1, 1f, 0.6), new(2, 0.22f, 0.3), new(2.756, 0.18f, 0.2), new(3.93, 0.3f, 0.06), new(9.2, 0.06f, 0.02)];

    /// <summary>
    /// A pitched note with an exponential glide from f0 to f1 over <paramref name="glide"/> seconds (the whole note when 0),
    /// a linear attack, an exponential decay and a release that reaches silence exactly at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buf, int rate, double start, double length, double f0, double f1, float amp,
        double attack = 0.002, double decay = 1e6, double release = 0.01, double glide = 0, Wavetable? wave = null,
        double lowpass = 0, double vibratoHz = 0, double vibratoDepth = 0, bool wrap = false)
    {
        wave ??= Wavetable.Sine;
        int s0 = Synth.Samples(start, rate), n = Synth.Samples(length, rate);
        var ng = Math.Max(1, Synth.Samples(glide > 0 ? glide : length, rate));
        var ratio = Math.Pow(f1 / f0, 1.0 / ng);
        var fall = (float)Math.Exp(-1 / (decay * rate));
        var vib = Wavetable.Step(vibratoHz, rate);
        var step = f0 * 4294967296.0 / rate;
        var note = ArrayPool<float>.Shared.Rent(n);
        uint phase = 0, vphase = 0;
        var e = amp;
        for (var i = 0; i < n; i++)
        {
            note[i] = wave.At(phase) * e;
            phase += (uint)(long)(vibratoDepth > 0 ? step * (1 + vibratoDepth * Wavetable.Sine.At(vphase)) : step);
            vphase += vib;
            step *= i < ng ? ratio : 1;
            e *= fall;
        }
        if (lowpass > 0)
        {
            var filter = new OnePole(lowpass, rate);
            for (var i = 0; i < n; i++) note[i] = filter.Low(note[i]);
        }
        MixIn(buf, s0, note, n, Math.Max(1, Synth.Samples(attack, rate)), Math.Max(1, Synth.Samples(release, rate)), wrap);
        ArrayPool<float>.Shared.Return(note);
    }

    /// <summary>A struck bar: each partial rings as its own decaying sine, skipped if it would alias.</summary>
    public static void Mallet(float[] buf, int rate, double start, double freq, float amp, double length, Partial[] partials, bool wrap = false)
    {
        int s0 = Synth.Samples(start, rate), n = Synth.Samples(length, rate);
        var note = ArrayPool<float>.Shared.Rent(n + Phasor.Width);
        Array.Clear(note, 0, n + Phasor.Width);
        // A partial 70 dB under the note is inaudible, so it stops there instead of at the note's end.
        var floor = amp * 3e-4;
        foreach (var p in partials)
        {
            var a = amp * p.Amp;
            if (freq * p.Ratio >= rate * 0.45 || a <= floor) continue;
            var live = (int)Math.Min(n, Math.Ceiling(p.Decay * rate * Math.Log(a / floor)));
            Phasor.AddSine(note, live, freq * p.Ratio / rate, 0, (float)a, Math.Exp(-1 / (p.Decay * rate)));
        }
        MixIn(buf, s0, note, n, Math.Max(1, rate / 1000), Math.Max(1, Math.Min(n / 4, rate / 50)), wrap);
        ArrayPool<float>.Shared.Return(note);
    }

    /// <summary>Ramps a rendered note's first na and last nr samples, then adds it at s0, folding past the end when wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixIn(float[] buf, int s0, float[] note, int n, int na, int nr, bool wrap)
    {
        for (var i = 0; i < na && i < n; i++) note[i] *= (float)i / na;
        for (var i = Math.Max(0, n - nr); i < n; i++) note[i] *= (float)(n - i) / nr;
        var first = Math.Clamp(buf.Length - s0, 0, n);
        for (var i = 0; i < first; i++) buf[s0 + i] += note[i];
        if (!wrap) return;
        for (var i = first; i < n; i++) buf[(s0 + i) % buf.Length] += note[i];
    }

    /// <summary>Band-limited noise whose low-pass cutoff sweeps from cutFrom to cutTo: splashes and whooshes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hiss(float[] buf, int rate, double start, double length, float amp, double attack, double decay,
        double cutFrom, double cutTo, double highpass, uint seed)
    {
        int s0 = Synth.Samples(start, rate), n = Synth.Samples(length, rate);
        var noise = new Noise(seed);
        var low = new OnePole(cutFrom, rate);
        var high = new OnePole(highpass, rate);
        var fall = (float)Math.Exp(-1 / (decay * rate));
        var e = amp;
        var na = Math.Max(1, Synth.Samples(attack, rate));
        var note = ArrayPool<float>.Shared.Rent(n);
        for (var i = 0; i < n; i++)
        {
            // Retuning every 32 samples keeps the sweep smooth while skipping most of the exp calls.
            if ((i & 31) == 0) low.SetCutoff(cutFrom * Math.Pow(cutTo / cutFrom, (double)i / n), rate);
            note[i] = high.High(low.Low(noise.Next())) * e;
            // The decay waits for the attack, so a slow attack swells instead of fading in and out at once.
            if (i >= na) e *= fall;
        }
        MixIn(buf, s0, note, n, na, Math.Max(1, Math.Min(n / 4, rate / 50)), false);
        ArrayPool<float>.Shared.Return(note);
    }
}
