using System.Runtime.CompilerServices;
using TideGarden.Host;

namespace TideGarden.Sound;

/// <summary>The calm looping background track: pad chords, a marimba tune, a bubbly arpeggio and an echo, rendered as one seamless loop.</summary>
internal static class MusicTrack
{
    public const int Rate = 22050;
    private const int Bars = 32;
    private const int CycleBars = 8;
    private const double Beat = 0.6;
    private const double Bar = 3 * Beat;
    private const double ChordLength = 2 * Bar;
    private const double PadFade = 1.2;

    // Close voicings move by a step at most, so the pad glides between chords instead of jumping.
    private static readonly int[][] Chords = [[48, 52, 55, 59], [48, 52, 55, 57], [48, 52, 53, 57], [47, 50, 52, 55]];
    private static readonly int[] Roots = [36, 33, 41, 43];
    private static readonly int[] ArpPattern = [0, 1, 2, 3, 2, 1];
    private static readonly Wavetable BassWave = new((1, 1f), (2, 0.35f), (3, 0.08f));

    // Four 8-bar phrases in 3/4 as note and whole beats, "-" a rest; the tune breathes at the phrase ends. The last
    // phrase answers the first from above instead of repeating it, and ends on D to lean back into the opening E.
    private const string Tune =
        "E4 1 G4 1 A4 1 | G4 2 - 1 | C4 1 E4 1 A4 1 | G4 3 | A4 1 G4 1 E4 1 | C4 2 D4 1 | D4 1 E4 1 G4 1 | E4 2 - 1 | " +
        "E4 1 G4 1 A4 1 | C5 2 B4 1 | A4 1 - 1 E4 1 | G4 3 | A4 1 C5 1 A4 1 | G4 2 - 1 | D4 1 E4 1 B3 1 | D4 2 - 1 | " +
        "B4 2 G4 1 | E4 3 | C5 2 A4 1 | E4 2 - 1 | A4 2 C5 1 | E5 2 C5 1 | D5 2 B4 1 | G4 2 - 1 | " +
        "- 1 E5 1 D5 1 | C5 2 G4 1 | A4 2 - 1 | C5 1 B4 1 A4 1 | F4 2 A4 1 | C5 2 - 1 | B4 1 A4 1 G4 1 | D4 2 - 1";

    public static AudioClip Render()
    {
        var n = Synth.Samples(Bars * Bar, Rate);
        var mix = new float[n];
        var send = new float[n];
        // Pad and bass repeat every chord cycle, so one cycle is rendered and tiled.
        var bed = new float[n / (Bars / CycleBars)];
        Pad(bed);
        Bass(bed);
        for (var i = 0; i < n; i += bed.Length) bed.CopyTo(mix, i);
        Melody(send);
        Arpeggio(send);
        Bubbles(send);
        Echo(send, mix);
        Synth.RemoveDc(mix);
        Synth.ToLoudness(mix, Rate, SoundMix.Reference + SoundMix.MusicLevel, SoundMix.MusicSourceVolume, gated: true);
        return new AudioClip("Music", mix, Rate);
    }

    /// <summary>The tune as (note number, start in beats); rests are skipped.</summary>
    private static IEnumerable<(int Note, int Beat)> Notes()
    {
        var beat = 0;
        string? note = null;
        foreach (var token in Tune.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (note is null) { note = token; continue; }
            if (note != "-") yield return (NoteNumber(note), beat);
            beat += token[0] - '0';
            note = null;
        }
    }

    private static int NoteNumber(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        var s = semis[name[0] - 'A'];
        var i = 1;
        if (name[i] == '#') { s++; i++; }
        else if (name[i] == 'b') { s--; i++; }
        return 12 * (name[i] - '0' + 1) + s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(float[] bed)
    {
        var n = bed.Length;
        int hold = Synth.Samples(ChordLength, Rate), fade = Synth.Samples(PadFade, Rate);
        var pad = new float[n];
        var voice = new float[hold + fade + Phasor.Width];
        var ramp = new float[fade];
        for (var i = 0; i < fade; i++) ramp[i] = Synth.Smooth((double)i / fade);
        for (var c = 0; c < Chords.Length; c++)
        {
            Array.Clear(voice);
            var s0 = c * hold;
            foreach (var note in Chords[c])
            {
                foreach (var cents in (double[])[-4, 4])
                {
                    // Whole periods per cycle, phase read from the cycle position: a tone two chords share stays
                    // in phase through their crossfade, and through the wrap back to the start.
                    var periods = (long)Math.Round(Synth.Midi(note + cents / 100) * n / Rate);
                    Phasor.AddWarm(voice, hold + fade, (double)periods / n, (double)(periods * s0 % n) / n, 0.05f);
                }
            }
            for (var i = 0; i < fade; i++)
            {
                voice[i] *= ramp[i];
                voice[hold + i] *= 1f - ramp[i];
            }
            Voices.MixIn(pad, s0, voice, hold + fade, 1, 1, wrap: true);
        }
        // A slow swell, one breath a chord; its period divides the cycle so it wraps cleanly too.
        var lfo = Wavetable.Step(1 / ChordLength, Rate);
        uint phase = 0;
        for (var i = 0; i < n; i++, phase += lfo) bed[i] += pad[i] * (0.85f + 0.15f * Wavetable.Sine.At(phase));
    }

    private static void Bass(float[] bed)
    {
        for (var bar = 0; bar < CycleBars; bar++)
        {
            // Root on the chord's first bar, the fifth on its second, for a little walk.
            var root = Roots[bar / 2] + (bar % 2 == 1 ? 7 : 0);
            Voices.Tone(bed, Rate, bar * Bar, Bar + 0.4, Synth.Midi(root), Synth.Midi(root), 0.2f,
                attack: 0.03, decay: 0.9, release: 0.4, wave: BassWave, wrap: true);
        }
    }

    private static void Melody(float[] send)
    {
        foreach (var (note, beat) in Notes())
        {
            var downbeat = beat % 3 == 0;
            // Under the pad rather than on top of it: the tune is company, not a lead.
            Voices.Mallet(send, Rate, beat * Beat, Synth.Midi(note), downbeat ? 0.26f : 0.21f, 1.8, Voices.Marimba, wrap: true);
        }
    }

    private static void Arpeggio(float[] send)
    {
        for (var k = 0; k < Bars * 6; k++)
        {
            var bar = k / 6;
            // Quarter notes in the outer phrases, eighths in the third where the tune thins out.
            var dense = bar is >= 16 and < 24;
            if (!dense && k % 2 == 1) continue;
            var chord = Chords[bar / 2 % Chords.Length];
            // The last phrase runs the arpeggio downward, so its accompaniment is not the opening's either.
            var step = bar >= 24 ? ArpPattern[(k + 3) % 6] : ArpPattern[k % 6];
            var f = Synth.Midi(chord[step] + 24);
            Voices.Tone(send, Rate, k * Beat / 2, 0.32, f * 0.82, f, dense ? 0.14f : 0.18f,
                attack: 0.004, decay: 0.11, release: 0.06, glide: 0.025, wrap: true);
        }
    }

    private static void Bubbles(float[] send)
    {
        var rng = new Noise(2024);
        for (var span = 0; span < Bars / 2; span++)
        {
            var count = 2 + (int)(rng.Unit() * 3);
            var t = span * ChordLength + rng.Unit() * ChordLength * 0.5;
            for (var b = 0; b < count; b++)
            {
                var f = 350 + rng.Unit() * 500;
                Voices.Tone(send, Rate, t, 0.12, f, f * 2.2, 0.1f, attack: 0.002, decay: 0.03, glide: 0.05, wrap: true);
                t += 0.06 + rng.Unit() * 0.12;
            }
        }
    }

    // Dotted-eighth feedback echo; averaging two neighbours damps the highs of each repeat. A warm-up over the last
    // few seconds lets the end's echoes feed the start, as older repeats have died away by then.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] send, float[] mix)
    {
        const float feedback = 0.2f;
        var n = send.Length;
        var d = Synth.Samples(0.75 * Beat, Rate);
        var y = new float[n];
        for (var i = n - 12 * d; i < n; i++) y[i] = send[i] + feedback * (y[i - d] + y[i - d - 1]);
        for (var i = 0; i < n; i++)
        {
            var a = i < d ? i - d + n : i - d;
            y[i] = send[i] + feedback * (y[a] + y[a == 0 ? n - 1 : a - 1]);
        }
        for (var i = 0; i < n; i++) mix[i] += 0.65f * send[i] + 0.35f * y[i];
    }
}
