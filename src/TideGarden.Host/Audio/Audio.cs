namespace TideGarden.Host;

/// <summary>A mono sound in memory: samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => (float)Samples.Length / SampleRate;
    /// <summary>Set by the audio device once it holds its own copy of the clip.</summary>
    public object? DeviceHandle { get; set; }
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
