using TideGarden.Host;
using TideGarden.Sound;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Checks the synthesized clips are playable as-is: clean edges, safe levels, stable output and a seamless music loop.</summary>
public class SoundClipsTests
{
    public static TheoryData<string, double> Effects => new()
    {
        { "Bubble", 0.35 }, { "FishCreateFalse", 0.46 }, { "FishCatch", 0.16 }, { "EggCreate", 0.45 }, { "WaterTic", 0.11 },
        { "WaterTicBic", 0.35 }, { "NewFish", 2.2 }, { "OneAuto", 1.2 }, { "Button", 0.17 }, { "LuckItemAppear", 1.5 },
    };

    private static AudioClip Make(string name) => (AudioClip)typeof(SoundClips).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    // A mix that goes past 1, a quiet clip, silence: each keeps its samples to half a step of its own peak.
    [InlineData(new[] { 0f, 1.3f, -0.65f, 0.0001f, -1.3f })]
    [InlineData(new[] { 0.001f, -0.0005f, 0f, 0.00025f })]
    [InlineData(new[] { 0f, 0f, 0f })]
    public void Sixteen_bit_samples_keep_every_clip_to_half_a_step_of_its_peak(float[] samples)
    {
        var clip = new AudioClip("test", samples, 22050);
        var decoded = clip.Decode();
        Assert.Equal(samples.Length, clip.SampleCount);
        float peak = samples.Max(MathF.Abs);
        if (peak > 0f) Assert.Equal(peak / short.MaxValue, clip.Step, 1e-9f);
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.InRange(decoded[i], samples[i] - clip.Step / 2, samples[i] + clip.Step / 2);
            Assert.Equal(decoded[i], clip[i]);
            // Silence stays exact, so faded edges end at zero.
            if (samples[i] == 0f) Assert.Equal(0f, decoded[i]);
        }
        var tail = new float[2];
        clip.Decode(samples.Length - 2, tail);
        Assert.Equal(decoded[^2..], tail);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsCleanAndSafe(string name, double seconds)
    {
        var clip = Make(name);
        var s = clip.Decode();
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundClips.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, seconds * 0.9, seconds * 1.1);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.InRange(s.Average(), -1e-4, 1e-4);
        Assert.Equal(0f, s[0], 1e-4f);
        Assert.Equal(0f, s[^1], 1e-4f);
    }

    [Fact]
    public void EveryClipIsTheSameOnEveryRun()
    {
        foreach (var name in Effects.Select(row => (string)row[0]).Append("Music"))
            Assert.True(Make(name).Pcm.SequenceEqual(Make(name).Pcm), name);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var clip = SoundClips.Music();
        var s = clip.Decode();
        Assert.Equal("Music", clip.Name);
        Assert.InRange(clip.Length, 40f, 60f);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.6f);
        Assert.InRange(s.Average(), -1e-4, 1e-4);

        // The wrap from end to start must be an ordinary step, not a jump.
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        Assert.True(Math.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.999)]);

        // No fade at the loop point: each edge is about as loud as the music just beside it.
        static double Rms(ReadOnlySpan<float> x)
        {
            var sum = 0.0;
            foreach (var v in x) sum += v * v;
            return Math.Sqrt(sum / x.Length);
        }
        int edge = clip.SampleRate / 200, beside = clip.SampleRate / 50;
        Assert.True(Rms(s.AsSpan(0, edge)) > 0.5 * Rms(s.AsSpan(edge, beside)));
        Assert.True(Rms(s.AsSpan(s.Length - edge)) > 0.5 * Rms(s.AsSpan(s.Length - edge - beside, beside)));
    }
}
