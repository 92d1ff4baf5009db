namespace TideGarden.Host;

/// <summary>
/// A mono sound in memory at a sample rate. PERF: held as 16-bit steps of its own peak, half the memory of floats
/// (the music alone is a minute long) and finer than the ear can tell: the error stays 96 dB under the peak.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] pcm;

    /// <summary>A clip of these samples (from about -1 to 1, though a mix may go past).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        Step = peak > 0f ? peak / short.MaxValue : 1f / short.MaxValue;
        pcm = new short[samples.Length];
        float toSteps = 1f / Step;
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * toSteps), -short.MaxValue, short.MaxValue);
    }

    /// <summary>A clip of 16-bit samples as they are kept: <paramref name="step"/> is the value of one step.</summary>
    public AudioClip(string name, short[] pcm, float step, int sampleRate)
    {
        if (!(step > 0f) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "A step must be positive.");
        Name = name;
        this.pcm = pcm;
        Step = step;
        SampleRate = sampleRate;
    }

    /// <summary>Another clip over the same samples, for a device handle of its own.</summary>
    public AudioClip(AudioClip other) : this(other.Name, other.pcm, other.Step, other.SampleRate) { }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => pcm.Length;
    /// <summary>Seconds.</summary>
    public float Length => (float)pcm.Length / SampleRate;
    /// <summary>The value of one step of <see cref="Pcm"/>.</summary>
    public float Step { get; }
    public ReadOnlySpan<short> Pcm => pcm;
    public float this[int index] => pcm[index] * Step;
    /// <summary>Set by the audio device once it holds its own copy of the clip.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Samples from <paramref name="start"/> on, as many as <paramref name="into"/> holds.</summary>
    public void Decode(int start, Span<float> into)
    {
        var from = pcm.AsSpan(start, into.Length);
        for (int i = 0; i < from.Length; i++) into[i] = from[i] * Step;
    }

    /// <summary>Every sample as a float (a new array).</summary>
    public float[] Decode()
    {
        var samples = new float[pcm.Length];
        Decode(0, samples);
        return samples;
    }
}

/// <summary>A sound emitter: one-shots that overlap at a volume scale, and one clip that plays, pauses and may loop.</summary>
public sealed class AudioSource : Component
{
    private int channel;
    private bool attached;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Scales everything the source plays; a change reaches a stream that is already playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (volume == value) return;
            volume = value;
            if (attached) Scene.Device.Audio.SetStreamVolume(channel, value);
        }
    }

    /// <summary>The device's stream that plays <see cref="Clip"/>.</summary>
    public int Channel => channel;

    protected internal override void Attached()
    {
        channel = Scene.NextAudioChannel();
        attached = true;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale) => Scene.Device.Audio.PlayOneShot(clip, Volume * volumeScale);

    public void Play()
    {
        if (Clip is not null) Scene.Device.Audio.PlayStream(channel, Clip, Loop, Volume);
    }

    public void Pause() => Scene.Device.Audio.PauseStream(channel);

    public bool IsPlaying => Scene.Device.Audio.IsStreamPlaying(channel);
}
