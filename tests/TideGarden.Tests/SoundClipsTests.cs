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
    [MemberData(nameof(Effects))]
    public void EffectIsCleanAndSafe(string name, double seconds)
    {
        var clip = Make(name);
        var s = clip.Samples;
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
            Assert.True(Make(name).Samples.AsSpan().SequenceEqual(Make(name).Samples), name);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var clip = SoundClips.Music();
        var s = clip.Samples;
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
