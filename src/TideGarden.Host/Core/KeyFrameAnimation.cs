using System.Numerics;

namespace TideGarden.Host;

/// <summary>A simple key-frame animation of its object's local scale: play from the start, stop, is playing.</summary>
public sealed class KeyFrameAnimation : SceneBehaviour
{
    private readonly (float Time, Vector3 Scale)[] keys;
    private float time;

    /// <param name="keys">Times in seconds, ascending, each with the local scale at that moment.</param>
    public KeyFrameAnimation(params (float Time, Vector3 Scale)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("An animation needs at least one key.", nameof(keys));
        this.keys = keys;
    }

    public bool IsPlaying { get; private set; }
    public float Length => keys[^1].Time;

    public void Play()
    {
        time = 0;
        IsPlaying = true;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void FrameStep()
    {
        if (!IsPlaying) return;
        time += Scene.Clock.SmoothDelta;
        if (time >= Length) { time = Length; IsPlaying = false; }
        Apply();
    }

    private void Apply()
    {
        int i = 1;
        while (i < keys.Length && keys[i].Time < time) i++;
        if (i >= keys.Length) { Transform.LocalScale = keys[^1].Scale; return; }
        var (t0, s0) = keys[i - 1];
        var (t1, s1) = keys[i];
        float f = t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 1f;
        Transform.LocalScale = Vector3.Lerp(s0, s1, f);
    }
}
