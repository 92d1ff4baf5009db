using TideGarden.Host;
using TideGarden.Sound;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// The mix as the player hears it: every effect requested through the real scene's sound player, at the volume the
/// device is asked for, measured with <see cref="Loudness"/> (K-weighted mean square over 400 ms windows, stepped by
/// 100 ms, in dB: the loudest window for an effect, the mean of the windows above -70 for the music loop).
/// </summary>
public class SoundMixTests
{
    private sealed record Heard(string Request, AudioClip Clip, float Volume)
    {
        public double Level => Loudness.Max(Clip.Decode(), Clip.SampleRate, Volume);
        public float Peak => Clip.Decode().Max(MathF.Abs) * Volume;
    }

    private static readonly (string Request, Action<Sound_Control> Play)[] Requests =
    [
        ("Bubble", s => s.BubbleSound_Play()), ("FishCreateFalse", s => s.FishCreate_False_Play()),
        ("ButtonPush", s => s.ButtonPushSound_Play()),
        ("EggCreate", s => s.EggCreate_Play()), ("WaterTic", s => s.WaterTicSound_Play()),
        ("WaterTic_2", s => s.WaterTicSound_Play_2()), ("WaterTicBic", s => s.WaterTicBicSound_Play()),
        ("NewFish", s => s.NewFishSound_Play()),
        ("LuckItemAppear", s => s.LuckItemAppear_Play()), ("OneAuto", s => s.OneAutoCommand_Play()),
    ];

    // The rewards may stand out; everything else stays beside the merge bubble.
    private static readonly string[] StandOut = ["NewFish", "LuckItemAppear"];

    private static Dictionary<string, Heard> HearAll(TestGame game)
    {
        var sound = game.Game.Sound;
        AudioClip[] clips =
        [
            sound.BubbleSound_Clip, sound.FishCreate_False_Clip, sound.FishCatchSound_Clip, sound.EggCreate_Clip,
            sound.WaterTicSound_Clip, sound.WaterTicBicSound_Clip, sound.NewFish_Clip, sound.OneAuto_Clip,
            sound.Button_Clip, sound.LuckItemAppear_Clip,
        ];
        Data.SoundOn = 1;
        var heard = new Dictionary<string, Heard>();
        foreach (var (request, play) in Requests)
        {
            game.Device.HeadlessAudio.OneShots.Clear();
            play(sound);
            var (name, volume) = Assert.Single(game.Device.HeadlessAudio.OneShots);
            heard[request] = new Heard(request, clips.First(c => c.Name == name), volume);
        }
        return heard;
    }

    [Fact]
    public void Every_effect_sits_where_the_mix_puts_it()
    {
        using var game = new TestGame();
        var heard = HearAll(game);
        var reference = heard["Bubble"].Level;
        Assert.InRange(reference, SoundMix.Reference - 0.5, SoundMix.Reference + 0.5);
        foreach (var h in heard.Values)
        {
            var relative = h.Level - reference;
            if (StandOut.Contains(h.Request)) Assert.True(relative is >= 0 and <= 3, $"{h.Request}: {relative:F1} LU");
            else Assert.True(Math.Abs(relative) <= 2, $"{h.Request}: {relative:F1} LU");
            // Alone, no effect reaches the limiter.
            Assert.True(h.Peak <= SoundMix.Ceiling, $"{h.Request}: peak {h.Peak:F2}");
        }
        // The pairing tap is the louder water tic, and is still within full scale.
        Assert.True(heard["WaterTic_2"].Level > heard["WaterTic"].Level + 2);
        Assert.True(heard["WaterTic_2"].Volume <= 1f);
    }

    [Fact]
    public void The_music_sits_under_the_effects()
    {
        using var game = new TestGame();
        var reference = HearAll(game)["Bubble"].Level;
        var music = game.Game.Sound.Music_Audio;
        var level = Loudness.Gated(music.Clip!.Decode(), music.Clip.SampleRate, music.Volume);
        Assert.InRange(level - reference, -10, -6);
    }

    [Theory]
    [MemberData(nameof(SoundClipsTests.Effects), MemberType = typeof(SoundClipsTests))]
    public void Every_effect_rings_out_instead_of_stopping(string name, double seconds)
    {
        var clip = (AudioClip)typeof(SoundClips).GetMethod(name)!.Invoke(null, null)!;
        var s = clip.Decode();
        Assert.InRange(clip.Length, seconds * 0.9, seconds * 1.1);
        // The last 30 ms are 40 dB under the peak: the sound has died away, or faded, before the clip ends.
        var end = s.AsSpan(s.Length - clip.SampleRate * 3 / 100);
        var sum = 0.0;
        foreach (var v in end) sum += v * v;
        var db = 10 * Math.Log10(sum / end.Length) - 20 * Math.Log10(s.Max(MathF.Abs));
        Assert.True(db <= -40, $"{name} ends at {db:F1} dB");
    }

    /// <summary>
    /// The most the game can start at once: a merge to a new level with its bubble, the pairing tap, a tap on the
    /// water, a lucky item arriving and an automatic merge, over the music at its loudest moment.
    /// </summary>
    [Fact]
    public void The_loudest_pile_up_stays_under_full_scale_through_the_limiter()
    {
        using var game = new TestGame();
        var heard = HearAll(game);
        var music = game.Game.Sound.Music_Audio;
        var rate = SoundClips.SampleRate;
        var pile = new[] { "Bubble", "NewFish", "WaterTic_2", "WaterTicBic", "LuckItemAppear", "OneAuto" }.Select(r => heard[r]).ToArray();
        var n = pile.Max(h => h.Clip.SampleCount);
        var loudestMusic = LoudestStart(music.Clip!, n);
        var worst = 0f;
        // Starts that line the attacks up are the worst case; a few staggers check the tails too.
        foreach (var stagger in (int[])[0, rate / 100, rate / 20])
        {
            var mix = new float[n + stagger * pile.Length];
            for (var k = 0; k < pile.Length; k++)
            {
                var samples = pile[k].Clip.Decode();
                for (var i = 0; i < samples.Length; i++) mix[k * stagger + i] += samples[i] * pile[k].Volume;
            }
            for (var i = 0; i < mix.Length; i++) mix[i] += MusicAt(music.Clip!, loudestMusic + i, rate) * music.Volume;
            worst = Math.Max(worst, mix.Max(MathF.Abs));

            var limiter = new MixLimiter(rate, 1);
            var limited = (float[])mix.Clone();
            limiter.Process(limited);
            Assert.True(limited.Max(MathF.Abs) <= SoundMix.Ceiling + 1e-6f);
        }
        // The pile-up does go over without the limiter: this test would otherwise prove nothing about it.
        Assert.True(worst > SoundMix.Ceiling, $"loudest pile-up peaks at {worst:F2}");
    }

    private static int LoudestStart(AudioClip music, int effectSamples)
    {
        var s = music.Decode();
        var span = effectSamples * music.SampleRate / SoundClips.SampleRate;
        var best = 0;
        var bestSum = -1.0;
        for (var start = 0; start + span < s.Length; start += span / 4)
        {
            var sum = 0.0;
            for (var i = start; i < start + span; i++) sum += Math.Abs(s[i]);
            if (sum > bestSum) (best, bestSum) = (start, sum);
        }
        return (int)((long)best * SoundClips.SampleRate / music.SampleRate);
    }

    // The music runs at its own rate; a linear read is enough for a peak check.
    private static float MusicAt(AudioClip music, long effectSample, int rate)
    {
        var t = (double)effectSample * music.SampleRate / rate;
        var i = (long)t;
        int n = music.SampleCount;
        float a = music[(int)(i % n)], b = music[(int)((i + 1) % n)];
        return a + (b - a) * (float)(t - i);
    }
}

public class WaterTicAndMusicTests
{
    [Fact]
    public void The_water_tic_rotates_through_a_few_pitches_the_same_way_on_every_run()
    {
        static List<float[]> Ten()
        {
            using var game = new TestGame();
            var sound = game.Game.Sound;
            var heard = new List<float[]>();
            var field = typeof(Sound_Control).GetField("waterTics", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            Data.SoundOn = 1;
            for (var i = 0; i < 10; i++)
            {
                var turn = i % 5;
                if (i % 2 == 0) sound.WaterTicSound_Play(); else sound.WaterTicSound_Play_2();
                heard.Add(((AudioClip[])field.GetValue(sound)!)[turn].Decode());
            }
            return heard;
        }
        var a = Ten();
        Assert.True(a.Take(5).Select(s => s.Length).Distinct().Count() >= 4, "five clicks, at least four pitches");
        Assert.Equal(a.Select(s => s.Length), Ten().Select(s => s.Length));
        // Each variant keeps the tic's level: a pitch step is not a loudness step.
        var levels = a.Take(5).Select(s => Loudness.Max(s, SoundClips.SampleRate)).ToArray();
        Assert.True(levels.Max() - levels.Min() < 1.5, string.Join(", ", levels.Select(l => l.ToString("F1"))));
    }

    [Fact]
    public void The_last_quarter_of_the_music_is_not_the_first_again()
    {
        var m = SoundClips.Music().Decode();
        var quarter = m.Length / 4;
        double diff = 0, energy = 0;
        for (var i = 0; i < quarter; i++)
        {
            var d = m[3 * quarter + i] - m[i];
            diff += d * d;
            energy += m[i] * m[i];
        }
        // The pad and bass repeat by design; the tune and its arpeggio over them must not.
        Assert.True(diff / energy > 0.3, $"difference {diff / energy:F2} of the opening's energy");
    }
}
