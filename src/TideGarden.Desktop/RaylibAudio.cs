using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TideGarden.Desktop.Native;
using TideGarden.Host;
using TideGarden.Sound;

namespace TideGarden.Desktop;

/// <summary>
/// Sound through raylib's audio device. One-shots are mixed by a <see cref="OneShotMixer"/> into one stream that
/// raylib pulls on its own thread, so a voice that must give way fades instead of clicking; the music streams are fed
/// from the clip's samples every frame. Without an audio device every call only keeps the book (streams still run
/// their length), so the game behaves the same, silently.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>The rate of the one-shot stream: the clips' own.</summary>
    private const int EffectsRate = 44100;
    /// <summary>
    /// raylib's pan law at the centre (0.5 * p * (3 - p * p) at p = 0.5) turns every source down to this share before
    /// the mix reaches the limiter; each stream is played louder by its inverse, so the device hears the mix as
    /// the loudness targets were set.
    /// </summary>
    internal const float CentrePanGain = 0.6875f;
    // NOTE: raylib double-buffers a stream; each half holds this many frames (~0.19 s at 44.1 kHz), so a frame
    // that is late by less than that does not leave a gap. Must stay above the device's period size.
    private const int StreamChunkFrames = 8192;

    private static readonly OneShotMixer Effects = new(EffectsRate);
    private AudioStream effectsStream;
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
        effectsStream = Raylib.LoadAudioStream(EffectsRate, 32, 1);
        Raylib.SetAudioStreamCallback(effectsStream, &MixEffects);
        Raylib.SetAudioStreamVolume(effectsStream, 1f / CentrePanGain);
        Raylib.PlayAudioStream(effectsStream);
    }

    // On the audio thread, as raylib asks for the next frames of the one-shots.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MixEffects(void* buffer, uint frames) => Effects.Mix(new Span<float>(buffer, (int)frames));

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
        Effects.Play(clip, Clamp01(volume));
    }

    public void PlayStream(int channel, AudioClip clip, bool loop, float volume)
    {
        if (disposed) return;
        if (!channels.TryGetValue(channel, out var ch)) channels[channel] = ch = new Channel();
        ch.Loop = loop;
        ch.Volume = Clamp01(volume);
        if (ch.HasStream) Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume / CentrePanGain);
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
        Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume / CentrePanGain);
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
        if (ch.HasStream) Raylib.SetAudioStreamVolume(ch.Stream, ch.Volume / CentrePanGain);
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
        if (Ready) Raylib.UnloadAudioStream(effectsStream);
        if (limiting) Raylib.DetachAudioMixedProcessor(&LimitMix);
        if (Ready) Raylib.CloseAudioDevice();
    }
}
