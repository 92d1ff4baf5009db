using TideGarden.Host;
using static TideGarden.Sound.Voices;

namespace TideGarden.Sound;

/// <summary>The game's sound effects and music, synthesized in code at start-up so no audio files ship.</summary>
public static class SoundClips
{
    public const int SampleRate = 44100;
    private const int R = SampleRate;

    // A few low harmonics take the edge off a pure sine without sounding synthetic.
    private static readonly Wavetable Soft = new((1, 1f), (2, 0.25f), (3, 0.08f));
    private static readonly Wavetable Hollow = new((1, 1f), (3, 0.3f), (5, 0.12f), (7, 0.05f));

    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds, R)];

    /// <summary>A cheerful merge pop: rising blips over a small watery plop.</summary>
    public static AudioClip Bubble()
    {
        var b = Buffer(0.35);
        Hiss(b, R, 0, 0.02, 0.2f, 0.0005, 0.004, 3500, 2500, 900, 11);
        Tone(b, R, 0, 0.07, 240, 520, 0.6f, decay: 0.025, glide: 0.04);
        Tone(b, R, 0.005, 0.13, 520, 1040, 1f, attack: 0.003, decay: 0.045, glide: 0.07, wave: Soft);
        Tone(b, R, 0.07, 0.28, 780, 1560, 0.75f, attack: 0.003, decay: 0.06, glide: 0.09, wave: Soft);
        return Synth.Finish("Bubble", b, R);
    }

    /// <summary>A failed merge: a soft falling two-note buzz, clearly "no" without being harsh.</summary>
    public static AudioClip FishCreateFalse()
    {
        var b = Buffer(0.46);
        // Two voices a few hertz apart beat against each other: a soft buzz with no harsh edge.
        foreach (var detune in (double[])[1.0, 1.018])
        {
            Tone(b, R, 0, 0.15, 233 * detune, 220 * detune, 0.5f, attack: 0.008, release: 0.03, wave: Hollow, lowpass: 1400);
            Tone(b, R, 0.13, 0.33, 185 * detune, 130 * detune, 0.55f, attack: 0.01, decay: 0.12, release: 0.14,
                wave: Hollow, lowpass: 1100, vibratoHz: 7, vibratoDepth: 0.01);
        }
        return Synth.Finish("FishCreateFalse", b, R, fadeIn: 0.002);
    }

    /// <summary>Picking up a fish, and the general button press: a short soft tick.</summary>
    public static AudioClip FishCatch()
    {
        var b = Buffer(0.16);
        Hiss(b, R, 0, 0.01, 0.2f, 0.0003, 0.002, 4000, 3000, 1000, 23);
        Tone(b, R, 0, 0.1, 1500, 1100, 0.5f, attack: 0.0005, decay: 0.018, glide: 0.02);
        // A held body that fades out carries the loudness, so the click on top need not be sharp.
        Tone(b, R, 0, 0.14, 420, 360, 1f, attack: 0.004, decay: 0.1, release: 0.09, wave: Soft);
        return Synth.Finish("FishCatch", b, R, fadeIn: 0.0005, fadeOut: 0.03);
    }

    /// <summary>A new egg: a gentle plip with a little wobble.</summary>
    public static AudioClip EggCreate()
    {
        var b = Buffer(0.45);
        Tone(b, R, 0, 0.45, 660, 990, 1f, attack: 0.004, decay: 0.09, glide: 0.05, wave: Soft, vibratoHz: 14, vibratoDepth: 0.035);
        Tone(b, R, 0.01, 0.2, 1320, 1980, 0.15f, attack: 0.004, decay: 0.05, glide: 0.05);
        return Synth.Finish("EggCreate", b, R, fadeOut: 0.06);
    }

    /// <summary>A fish is selected: a tiny low droplet, short because it is the sound heard most.</summary>
    public static AudioClip WaterTic()
    {
        var b = Buffer(0.11);
        // A quick rise that settles an octave up is heard as a drop; low, held briefly and faded rather than
        // spiked, it reaches its loudness without a sharp peak and does not pierce on repeat.
        Tone(b, R, 0, 0.09, 520, 1040, 1f, attack: 0.004, decay: 0.06, release: 0.06, glide: 0.025, wave: Soft);
        Tone(b, R, 0, 0.05, 260, 300, 0.3f, attack: 0.003, decay: 0.02, release: 0.03);
        Hiss(b, R, 0, 0.005, 0.06f, 0.0003, 0.0012, 3500, 3000, 1500, 37);
        return Synth.Finish("WaterTic", b, R, fadeOut: 0.015);
    }

    /// <summary>The water is tapped: a bigger drop with a splash.</summary>
    public static AudioClip WaterTicBic()
    {
        var b = Buffer(0.35);
        Hiss(b, R, 0, 0.35, 0.45f, 0.003, 0.07, 5000, 1500, 600, 41);
        Tone(b, R, 0, 0.3, 480, 1300, 1f, attack: 0.002, decay: 0.06, glide: 0.06, wave: Soft);
        Tone(b, R, 0.09, 0.18, 900, 2000, 0.5f, attack: 0.001, decay: 0.035, glide: 0.04);
        Tone(b, R, 0.17, 0.15, 1300, 2600, 0.3f, attack: 0.001, decay: 0.025, glide: 0.03);
        return Synth.Finish("WaterTicBic", b, R);
    }

    /// <summary>A new highest level: a bright major arpeggio on bell-like bars.</summary>
    public static AudioClip NewFish()
    {
        var b = Buffer(2.2);
        // C major climbing to the octave; every note keeps ringing so the run lands on a full chord.
        double[] notes = [72, 76, 79, 84];
        double[] times = [0, 0.09, 0.18, 0.3];
        for (var i = 0; i < notes.Length; i++)
            Mallet(b, R, times[i], Synth.Midi(notes[i]), 0.7f + 0.1f * i, 2.2 - times[i], BellMarimba);
        Mallet(b, R, 0.32, Synth.Midi(96), 0.12f, 1.88, Glock);
        // The chord rings out; the last half second only takes the remainder down to silence.
        return Synth.Finish("NewFish", b, R, fadeOut: 0.5);
    }

    /// <summary>An automatic merge: a rising shimmer of chimes over a whoosh.</summary>
    public static AudioClip OneAuto()
    {
        var b = Buffer(1.2);
        Hiss(b, R, 0, 0.7, 0.3f, 0.3, 0.1, 800, 7000, 400, 53);
        // A pentatonic glissando climbs two octaves: the harp-like run reads as magic rather than a melody.
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (var i = 0; i < run.Length; i++)
            Mallet(b, R, i * 0.04, Synth.Midi(run[i]), 0.35f + 0.04f * i, 1.2 - i * 0.04, Glock);
        return Synth.Finish("OneAuto", b, R, fadeOut: 0.35);
    }

    /// <summary>A clean interface click.</summary>
    public static AudioClip Button()
    {
        var b = Buffer(0.17);
        Tone(b, R, 0, 0.06, 2400, 2000, 0.4f, attack: 0.0003, decay: 0.006, glide: 0.01);
        // A soft knock under the click, held and faded, gives it the body to be heard beside the other effects.
        Tone(b, R, 0, 0.08, 1200, 1150, 0.3f, attack: 0.0005, decay: 0.02, release: 0.05);
        Tone(b, R, 0, 0.15, 600, 560, 1f, attack: 0.004, decay: 0.09, release: 0.1, wave: Soft);
        return Synth.Finish("Button", b, R, fadeIn: 0.0003, fadeOut: 0.03);
    }

    /// <summary>A lucky item appears: three rising twinkles.</summary>
    public static AudioClip LuckItemAppear()
    {
        var b = Buffer(1.5);
        double[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            var t = i * 0.15;
            Mallet(b, R, t, Synth.Midi(notes[i]), 0.8f, 1.5 - t, Glock);
            // A faint grace note two octaves up is the twinkle.
            Mallet(b, R, t + 0.02, Synth.Midi(notes[i] + 24), 0.15f, 0.25, Glock);
        }
        return Synth.Finish("LuckItemAppear", b, R, fadeOut: 0.4);
    }

    /// <summary>
    /// The clip played faster (ratio above 1: higher and shorter) or slower, by reading it at a changed pace; the name
    /// stays, as it is the same sound. Ratio 1 gives the clip itself.
    /// </summary>
    public static AudioClip Repitch(AudioClip clip, double ratio)
    {
        if (ratio == 1) return clip;
        var s = clip.Decode();
        var y = new float[Math.Max(1, (int)Math.Floor((s.Length - 1) / ratio) + 1)];
        for (var i = 0; i < y.Length; i++)
        {
            var t = i * ratio;
            var k = Math.Min((int)t, s.Length - 1);
            var b = k + 1 < s.Length ? s[k + 1] : 0f;
            y[i] = s[k] + (b - s[k]) * (float)(t - k);
        }
        return new AudioClip(clip.Name, y, clip.SampleRate);
    }

    /// <summary>The looping background music, at a lower sample rate than the effects.</summary>
    public static AudioClip Music() => MusicTrack.Render();
}
