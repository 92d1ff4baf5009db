namespace TideGarden.Host;

/// <summary>
/// One-shot sounds mixed in software into one mono stream: a few voices a clip overlap, and when all of a clip's
/// voices are busy the oldest fades out over a few milliseconds while the new one starts, instead of being cut
/// mid-ring (a click). <see cref="Play"/> runs on the game's thread and <see cref="Mix"/> on the audio thread; a
/// ring of requests lies between them, with no lock and no allocation once built. Clips play sample for sample at the
/// mixer's rate, which the device sets to theirs.
/// </summary>
public sealed class OneShotMixer
{
    public const int DefaultVoicesPerClip = 6;
    private const int Capacity = 96, RingSize = 64, ChunkFrames = 1024;

    private struct Voice
    {
        public AudioClip? Clip;
        public long Order;       // when it started, to find the oldest
        public int Position;     // next sample of the clip
        public float Volume;
        public int FadeLeft;     // frames of its fade-out still to go; 0 while it plays on
    }

    private readonly struct Request(AudioClip clip, float volume)
    {
        public readonly AudioClip Clip = clip;
        public readonly float Volume = volume;
    }

    private readonly Voice[] voices = new Voice[Capacity];
    private readonly Request[] ring = new Request[RingSize];
    private readonly float[] scratch = new float[ChunkFrames];
    private readonly int voicesPerClip;
    private readonly int fadeFrames;
    private int head, tail;
    private long started;

    /// <param name="fadeSeconds">how long a stolen voice takes to fade; 0 cuts it at once</param>
    public OneShotMixer(int sampleRate, int voicesPerClip = DefaultVoicesPerClip, double fadeSeconds = 0.004)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voicesPerClip);
        SampleRate = sampleRate;
        this.voicesPerClip = voicesPerClip;
        fadeFrames = (int)Math.Round(fadeSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Asks for a clip at a volume; heard from the next <see cref="Mix"/> on. Dropped when far too many wait.</summary>
    public void Play(AudioClip clip, float volume)
    {
        if (clip.SampleCount == 0 || !(volume > 0f)) return;
        int h = head;
        if (h - Volatile.Read(ref tail) >= RingSize) return;
        ring[h % RingSize] = new Request(clip, volume);
        Volatile.Write(ref head, h + 1);
    }

    /// <summary>Writes the next frames of the mix (mono) over <paramref name="output"/>.</summary>
    public void Mix(Span<float> output)
    {
        TakeRequests();
        output.Clear();
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Clip is null) continue;
            MixVoice(ref voice, output);
        }
    }

    /// <summary>Voices that sound now, fading ones included.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.Clip is not null) n++;
            return n;
        }
    }

    private void TakeRequests()
    {
        int t = tail, h = Volatile.Read(ref head);
        for (; t < h; t++)
        {
            var request = ring[t % RingSize];
            ring[t % RingSize] = default;
            Start(request.Clip, request.Volume);
        }
        Volatile.Write(ref tail, t);
    }

    private void Start(AudioClip clip, float volume)
    {
        int busy = 0, oldest = -1, free = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Clip is null)
            {
                if (free < 0) free = v;
                continue;
            }
            if (!ReferenceEquals(voice.Clip, clip) || voice.FadeLeft > 0) continue;
            busy++;
            if (oldest < 0 || voice.Order < voices[oldest].Order) oldest = v;
        }
        if (busy >= voicesPerClip)
        {
            // The oldest voice gives way: it fades from where it is rather than stopping dead.
            if (fadeFrames > 0) voices[oldest].FadeLeft = fadeFrames;
            else voices[oldest].Clip = null;
            if (free < 0 && fadeFrames == 0) free = oldest;
        }
        if (free < 0) return;
        voices[free] = new Voice { Clip = clip, Order = started++, Position = 0, Volume = volume };
    }

    private void MixVoice(ref Voice voice, Span<float> output)
    {
        var clip = voice.Clip!;
        int done = 0;
        while (done < output.Length)
        {
            int left = clip.SampleCount - voice.Position;
            if (left <= 0)
            {
                voice.Clip = null;
                return;
            }
            int n = Math.Min(Math.Min(output.Length - done, left), scratch.Length);
            if (voice.FadeLeft > 0) n = Math.Min(n, voice.FadeLeft);
            var samples = scratch.AsSpan(0, n);
            clip.Decode(voice.Position, samples);
            var into = output.Slice(done, n);
            if (voice.FadeLeft > 0)
            {
                // A straight ramp from the voice's volume to silence over the fade.
                float step = voice.Volume / fadeFrames, gain = voice.Volume * voice.FadeLeft / fadeFrames;
                for (int i = 0; i < n; i++, gain -= step) into[i] += samples[i] * gain;
                voice.FadeLeft -= n;
                voice.Position += n;
                done += n;
                if (voice.FadeLeft == 0)
                {
                    voice.Clip = null;
                    return;
                }
                continue;
            }
            for (int i = 0; i < n; i++) into[i] += samples[i] * voice.Volume;
            voice.Position += n;
            done += n;
        }
    }
}
