using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Scene;

/// <summary>A sparkle on a screen that swells and fades in a loop, each with its own beat.</summary>
internal sealed class Twinkle(Image image, float period, float phase) : SceneBehaviour
{
    private readonly ColorRgba tint = image.Color;
    private float time = phase * period;

    protected override void FrameStep()
    {
        time += Scene.Clock.SmoothDelta;
        if (time > period) time -= period;
        // Sharp in, slow out: a glint rather than a pulse.
        float t = time / period;
        float k = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        k *= k;
        Transform.LocalScale = new Vector3(0.3f + 0.7f * k);
        image.Color = tint with { A = (byte)(tint.A * (0.15f + 0.85f * k)) };
    }
}
