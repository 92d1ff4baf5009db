using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The software mix of one-shots: voices overlap, and a voice that must give way fades instead of clicking.</summary>
public class OneShotMixerTests
{
    private const int Rate = 44100;

    /// <summary>A ringing tone at full swing for a second: cut anywhere, it jumps by far more than any of its own steps.</summary>
    private static AudioClip Ring()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.8f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        return new AudioClip("ring", samples, Rate);
    }

    private static float LargestStep(ReadOnlySpan<float> x)
    {
        float largest = 0;
        for (int i = 1; i < x.Length; i++) largest = MathF.Max(largest, MathF.Abs(x[i] - x[i - 1]));
        return largest;
    }

    /// <summary>The mix around a steal: every voice of the clip busy, then one more press a moment later.</summary>
    private static float[] Steal(double fadeSeconds, int voicesPerClip)
    {
        var clip = Ring();
        var mixer = new OneShotMixer(Rate, voicesPerClip, fadeSeconds);
        var output = new float[Rate / 2];
        // Presses 9.4 ms apart (4 1/8 periods of the tone), so the voices ring at different phases, as a player's presses
        // do, and the one that gives way is far from a zero crossing.
        int gap = 413, at = 0;
        for (int press = 0; press <= voicesPerClip; press++)
        {
            mixer.Play(clip, 1f / voicesPerClip);
            mixer.Mix(output.AsSpan(at, gap));
            at += gap;
        }
        mixer.Mix(output.AsSpan(at));
        return output;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_stolen_voice_fades_with_no_jump_larger_than_the_sounds_own_steps(int voicesPerClip)
    {
        var clip = Ring();
        // What the voices may add up to step by step: each voice's own largest step, at its volume.
        float allowed = LargestStep(clip.Decode()) * (voicesPerClip + 1) / voicesPerClip;
        float faded = LargestStep(Steal(0.004, voicesPerClip)), cut = LargestStep(Steal(0, voicesPerClip));
        Assert.True(faded <= allowed * 1.05f, $"a step of {faded} with the fade, {allowed} allowed");
        // The same presses with the voice cut dead: the click the fade removes.
        Assert.True(cut > allowed * 1.5f, $"a step of {cut} when cut, {allowed} allowed");
    }

    [Fact]
    public void Voices_of_one_clip_overlap_up_to_the_limit_and_end_with_their_clip()
    {
        var clip = new AudioClip("tick", [0.5f, 0.5f, 0.5f, 0.5f], Rate);
        var mixer = new OneShotMixer(Rate, voicesPerClip: 2, fadeSeconds: 0);
        var output = new float[6];
        mixer.Play(clip, 1f);
        mixer.Play(clip, 0.5f);
        mixer.Play(clip, 0.25f); // the oldest (at 1) gives way
        mixer.Mix(output);
        Assert.Equal([0.375f, 0.375f, 0.375f, 0.375f, 0f, 0f], output);
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void Requests_from_another_thread_are_all_heard_and_mixing_allocates_nothing()
    {
        var clip = new AudioClip("tick", [0.1f, 0.1f], Rate);
        var mixer = new OneShotMixer(Rate, voicesPerClip: 64, fadeSeconds: 0);
        var output = new float[2];
        mixer.Mix(output);
        var player = new Thread(() => { for (int i = 0; i < 40; i++) mixer.Play(clip, 1f); });
        player.Start();
        player.Join();
        long before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Mix(output);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4f, output[0], 3);
    }
}
