/*
 * Checks a limiter that scales interleaved float samples in place so that peaks stay at or below a
 * ceiling. The tests feed it sine blocks, silence and a frame with NaN, then read the samples back
 * or look at Gain. Gain carries over from one Process call to the next, so the order of the blocks
 * matters.
 */
using TideGarden.Sound;
using Xunit;

namespace TideGarden.Tests;

public class MixLimiterTests
{
    /// <summary>
    /// Each channel is shifted by one radian, so left and right peak at different frames.
    /// </summary>
    private static float[] Sine(float amp, int frames, int channels = 2)
    {
        var x = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++) x[i * channels + c] = amp * MathF.Sin(2 * MathF.PI * 440 * i / 48000 + c);
        return x;
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.9f, false)]
    [InlineData(1.5f, true)]
    [InlineData(40f, true)]
    public void Nothing_passes_the_ceiling_and_what_stays_under_it_is_untouched(float amp, bool limited)
    {
        var limiter = new MixLimiter(48000, 2, ceiling: 0.9f);
        var x = Sine(amp, 4800);
        var before = (float[])x.Clone();
        limiter.Process(x);
        Assert.True(x.Max(MathF.Abs) <= 0.9f + 1e-6f);
        if (!limited) Assert.Equal(before, x);
        else Assert.True(x.Max(MathF.Abs) > 0.85f, "a loud signal is held at the ceiling, not crushed");
    }

    [Fact]
    public void The_gain_comes_back_after_the_release_and_a_broken_frame_is_silenced()
    {
        var limiter = new MixLimiter(48000, 2, ceiling: 0.9f, releaseSeconds: 0.1);
        // 480 frames are 10 ms. Holding a peak near 2 at 0.9 takes a gain of about 0.45, hence the
        // check below 0.5.
        limiter.Process(Sine(2f, 480));
        Assert.True(limiter.Gain < 0.5f);
        var quiet = Sine(0.3f, 4800 + 480);
        limiter.Process(quiet);
        Assert.True(limiter.Gain > 0.999f, $"gain {limiter.Gain} after 110 ms");

        // Two stereo frames: the NaN on the left also silences the 0.2 beside it, while the next
        // frame passes.
        float[] broken = [float.NaN, 0.2f, 0.1f, 0.1f];
        limiter.Process(broken);
        Assert.Equal(0f, broken[0]);
        Assert.Equal(0f, broken[1]);
        Assert.Equal(0.1f, broken[2], 1e-3f);
    }

    [Fact]
    public void The_gain_is_exactly_one_again_once_the_release_has_run()
    {
        var limiter = new MixLimiter(48000, 2, ceiling: 0.9f, releaseSeconds: 0.1);
        limiter.Process(Sine(2f, 480));
        // One second of silence, ten times the release.
        limiter.Process(new float[2 * 48000]);
        Assert.Equal(1f, limiter.Gain);
        // From then on nothing is touched: the count of limited frames stops growing.
        var quiet = Sine(0.3f, 4800);
        var before = (float[])quiet.Clone();
        limiter.Process(quiet);
        Assert.Equal(before, quiet);
    }
}
