namespace TideGarden.Sound;

/// <summary>
/// A peak limiter for the summed output: a frame that would pass the ceiling is turned down to it at once, and the
/// gain comes back over the release time. Channels share one gain so the image does not shift. It works in place
/// and allocates nothing, so it can run on the audio thread.
/// </summary>
public sealed class MixLimiter
{
    private readonly int channels;
    private readonly float ceiling;
    private readonly float recover;
    private float gain = 1f;
    // 0.0009 dB: nothing an ear tells apart, and above where float steps stick.
    private const float GapToUnity = 1e-4f;

    public MixLimiter(int sampleRate, int channels, float ceiling = SoundMix.Ceiling, double releaseSeconds = 0.1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        this.channels = channels;
        this.ceiling = ceiling;
        // The gap to unity shrinks by this factor a frame: about 60 dB of gain back within the release time.
        recover = (float)Math.Exp(-6.9 / (releaseSeconds * sampleRate));
    }

    public float Ceiling => ceiling;

    /// <summary>The gain applied to the last frame: 1 when nothing was limited.</summary>
    public float Gain => gain;

    public void Process(Span<float> interleaved)
    {
        for (var f = 0; f + channels <= interleaved.Length; f += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(interleaved[f + c]));
            // NaN from a broken source would poison the gain for good: such a frame is silenced instead.
            if (float.IsNaN(peak))
            {
                interleaved.Slice(f, channels).Clear();
                continue;
            }
            // NOTE: snapped home once the gap is small: a step smaller than half a float's spacing under 1 rounds back
            // to the same gain (it sticks near 1 - 2e-5 at 48 kHz), and every frame after the first event would count
            // as limited.
            float gap = (1f - gain) * recover;
            gain = gap < GapToUnity ? 1f : 1f - gap;
            if (peak * gain > ceiling) gain = ceiling / peak;
            if (gain == 1f) continue;
            for (var c = 0; c < channels; c++) interleaved[f + c] *= gain;
        }
    }
}
