using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TideGarden.Desktop.Native;
using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Desktop;

/// <summary>
/// Sound through raylib's audio device. One-shots are loaded once per clip with a few aliases so that repeats
/// overlap; streams are fed from the clip's samples every frame. Without an audio device every call only keeps
/// the book (streams still run their length), so the game behaves the same, silently.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 6;
    // NOTE: raylib double-buffers a stream; each half holds this many frames (~0.19 s at 44.1 kHz), so a frame
    // that is late by less than that does not leave a gap. Must stay above the device's period size.
    private const int StreamChunkFrames = 8192;

    private readonly List<ClipVoices> loaded = new();
    private readonly Dictionary<int, Channel> channels = new();
    private readonly float[] chunk = new float[StreamChunkFrames];
    private bool disposed;

    // raylib mixes every sound on its own thread into a float buffer of two channels; the limiter runs there, over
    // the sum, so no pile-up of effects and music can pass full scale. Its rate only sets the release time.
    private const int DeviceChannels = 2;
    private static readonly MixLimiter Limiter = new(48000, DeviceChannels);
    private static long limitedFrames;
    private bool limiting;

    /// <summary>Frames the limiter has turned down since start, for a look at whether it works on this device.</summary>
    internal static long LimitedFrames => Interlocked.Read(ref limitedFrames);

    /// <summary>The raylib sound of one clip and its aliases, which share the samples.</summary>
    // NOTE: spelled out because the game's namespace TideGarden.Sound would shadow a bare Sound here.
    private sealed class ClipVoices(RaylibAudio owner, AudioClip clip, Raylib_cs.Sound[] voices)
    {
        public RaylibAudio Owner { get; } = owner;
        public AudioClip Clip { get; } = clip;
        public Raylib_cs.Sound[] Voices { get; } = voices;
        public int Next;
    }

    private sealed class Channel
    {
        public AudioClip Clip = null!;
        public AudioStream Stream;
        public bool HasStream;
        public bool Loop;
        public bool Playing;
        public bool Finished;
        public long Position;      // next sample to queue (or, when silent, to "play")
        public int SilentChunks;   // chunks of silence queued after the end of a clip that does not loop
        public float Volume;
    }

    public RaylibAudio()
    {
        // Without a sound server, ALSA prints a screenful while the backends are tried; the device reports the
        // failure in one line of its own instead.
        using (StandardError.Mute()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) return;
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        limiting = true;
    }

    // On the audio thread: no allocation and no locks, only the limiter's own state.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * DeviceChannels);
        Limiter.Process(samples);
        if (Limiter.Gain < 1f) Interlocked.Add(ref limitedFrames, frames);
    }

    /// <summary>Whether an audio device is open; when false the game runs silently.</summary>
    public bool Ready { get; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready || disposed || clip.SampleCount == 0) return;
        var voices = VoicesOf(clip);
        var list = voices.Voices;
        int pick = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(list[i])) { pick = i; break; }
        }
        // All voices busy: the one whose turn it is (the oldest start, round robin) is cut instead.
        if (pick < 0) pick = voices.Next;
        voices.Next = (pick + 1) % list.Length;
        Raylib.SetSoundVolume(list[pick], Clamp01(volume));
        Raylib.PlaySound(list[pick]);
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipVoices known && known.Owner == this) return known;
        Raylib_cs.Sound sound;
        // raylib converts the wave to the device's format anyway; floats keep the clip's own loudness.
        var decoded = clip.Decode();
        fixed (float* samples = decoded)
        {
            var wave = new Wave
            {
                // NOTE: Raylib-cs names raylib's frameCount SampleCount; mono, so the two agree.
                SampleCount = (uint)decoded.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // NOTE: raylib converts the wave into a buffer of its own here, so the pin may end after the call.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var list = new Raylib_cs.Sound[VoicesPerClip];
        list[0] = sound;
        for (int i = 1; i < list.Length; i++) list[i] = Raylib.LoadSoundAlias(sound);
        var voices = new ClipVoices(this, clip, list);
        loaded.Add(voices);
        clip.DeviceHandle = voices;
        return voices;
    }

    public void PlayStream(int channel, AudioClip clip, bool loop, float volume)
    {
        if (disposed) return;
        if (!channels.TryGetValue(channel, out var ch)) channels[channel] = ch = new Channel();
        ch.Loop = loop;
        ch.Volume = Clamp01(volume);
        if (ch.HasStream) Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume);
        if (ReferenceEquals(ch.Clip, clip) && !ch.Finished)
        {
            // NOTE: the same clip resumes where it paused; playing it again while it plays does not restart it.
            if (!ch.Playing)
            {
                ch.Playing = true;
                if (ch.HasStream) Raylib.ResumeAudioStream(ch.Stream);
            }
            return;
        }

        ch.Clip = clip;
        ch.Position = 0;
        ch.SilentChunks = 0;
        ch.Finished = false;
        ch.Playing = true;
        if (!Ready) return;
        if (ch.HasStream && ch.Stream.SampleRate != (uint)clip.SampleRate)
        {
            Raylib.UnloadAudioStream(ch.Stream);
            ch.HasStream = false;
        }
        if (!ch.HasStream)
        {
            ch.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            ch.HasStream = true;
        }
        // Stopping empties both halves, so nothing of an earlier clip is heard after the switch.
        Raylib.StopAudioStream(ch.Stream);
        Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume);
        Feed(ch);
        Raylib.PlayAudioStream(ch.Stream);
    }

    public void PauseStream(int channel)
    {
        if (disposed || !channels.TryGetValue(channel, out var ch) || !ch.Playing) return;
        ch.Playing = false;
        if (ch.HasStream) Raylib.PauseAudioStream(ch.Stream);
    }

    public void SetStreamVolume(int channel, float volume)
    {
        if (disposed || !channels.TryGetValue(channel, out var ch)) return;
        ch.Volume = Clamp01(volume);
        if (ch.HasStream) Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume);
    }

    public bool IsStreamPlaying(int channel) => channels.TryGetValue(channel, out var ch) && ch.Playing;

    /// <summary>Refills every playing stream; called once a frame with the frame's wall-clock length.</summary>
    internal void Update(double frameSeconds)
    {
        if (disposed) return;
        foreach (var ch in channels.Values)
        {
            if (!ch.Playing) continue;
            if (ch.HasStream) Feed(ch);
            else AdvanceSilently(ch, frameSeconds);
        }
    }

    private void Feed(Channel ch)
    {
        var clip = ch.Clip;
        int length = clip.SampleCount;
        while (ch.Playing && Raylib.IsAudioStreamProcessed(ch.Stream))
        {
            int filled = 0;
            while (filled < chunk.Length && length > 0)
            {
                if (ch.Position >= length)
                {
                    if (!ch.Loop) break;
                    // Seamless loop: the start follows the end inside the same chunk.
                    ch.Position = 0;
                }
                int n = (int)Math.Min(chunk.Length - filled, length - ch.Position);
                clip.Decode((int)ch.Position, chunk.AsSpan(filled, n));
                filled += n;
                ch.Position += n;
            }
            if (filled == 0)
            {
                // Past the end: the first empty half means the last real half is now playing; the second, that it ended.
                if (++ch.SilentChunks >= 2)
                {
                    Raylib.StopAudioStream(ch.Stream);
                    ch.Playing = false;
                    ch.Finished = true;
                    return;
                }
            }
            if (filled < chunk.Length) Array.Clear(chunk, filled, chunk.Length - filled);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(ch.Stream, data, chunk.Length);
        }
    }

    private static void AdvanceSilently(Channel ch, double frameSeconds)
    {
        int length = ch.Clip.SampleCount;
        ch.Position += (long)(frameSeconds * ch.Clip.SampleRate);
        if (ch.Position < length) return;
        if (ch.Loop && length > 0) ch.Position %= length;
        else
        {
            ch.Playing = false;
            ch.Finished = true;
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var ch in channels.Values)
            if (ch.HasStream) Raylib.UnloadAudioStream(ch.Stream);
        channels.Clear();
        foreach (var voices in loaded)
        {
            // Aliases first: they borrow the samples of the first sound.
            for (int i = voices.Voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices.Voices[i]);
            Raylib.UnloadSound(voices.Voices[0]);
            if (voices.Clip.DeviceHandle == voices) voices.Clip.DeviceHandle = null;
        }
        loaded.Clear();
        if (limiting) Raylib.DetachAudioMixedProcessor(&LimitMix);
        if (Ready) Raylib.CloseAudioDevice();
    }
}
