namespace TideGarden.Sound;

/// <summary>
/// A plain loudness meter for the mix: the signal is K-weighted (the usual ear-shaped shelf and rumble cut), and the
/// mean square over 400 ms windows, stepped by 100 ms, is read in dB as LU-like units (-0.691 + 10 log10 ms).
/// A short sound is measured as if silence followed it, the way the ear meets it in the game.
/// </summary>
public static class Loudness
{
    public const double Window = 0.4;
    public const double Hop = 0.1;
    public const double Silence = -70;

    /// <summary>The loudest 400 ms window: how loud a one-shot is heard.</summary>
    public static double Max(ReadOnlySpan<float> x, int rate, float gain = 1f)
    {
        var best = double.NegativeInfinity;
        foreach (var ms in Windows(x, rate, gain)) best = Math.Max(best, ms);
        return ToDb(best);
    }

    /// <summary>The mean over the windows louder than -70, for a long sound such as the music loop.</summary>
    public static double Gated(ReadOnlySpan<float> x, int rate, float gain = 1f)
    {
        double sum = 0;
        var count = 0;
        foreach (var ms in Windows(x, rate, gain))
        {
            if (ToDb(ms) <= Silence) continue;
            sum += ms;
            count++;
        }
        return count == 0 ? double.NegativeInfinity : ToDb(sum / count);
    }

    public static double ToDb(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private static List<double> Windows(ReadOnlySpan<float> x, int rate, float gain)
    {
        var w = KWeighted(x, rate, gain);
        int win = (int)Math.Round(Window * rate), hop = (int)Math.Round(Hop * rate);
        // A cumulative sum of squares makes each window one subtraction.
        var cum = new double[w.Length + 1];
        for (var i = 0; i < w.Length; i++) cum[i + 1] = cum[i] + (double)w[i] * w[i];
        var result = new List<double>();
        for (var s = 0; s == 0 || s + win <= w.Length; s += hop)
            result.Add((cum[Math.Min(w.Length, s + win)] - cum[s]) / win);
        return result;
    }

    private static float[] KWeighted(ReadOnlySpan<float> x, int rate, float gain)
    {
        // Room for one window of silence after the sound, so its tail is measured as heard.
        var y = new float[x.Length + (int)Math.Round(Window * rate)];
        for (var i = 0; i < x.Length; i++) y[i] = x[i] * gain;
        // High shelf of +4 dB above about 1.7 kHz, then a high-pass near 38 Hz, both by the bilinear transform.
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        Biquad(y, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double qh = 0.5003270373238773;
        a0 = 1 + k / qh + k * k;
        Biquad(y, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / qh + k * k) / a0);
        return y;
    }

    private static void Biquad(float[] y, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < y.Length; i++)
        {
            double x0 = y[i], o = b0 * x0 + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x0, y1, o);
            y[i] = (float)o;
        }
    }
}
