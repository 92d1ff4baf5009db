using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>
/// Dims each volume slider, with its name, while its sound is switched off; it still sets the volume for when the
/// switch comes back on.
/// </summary>
public sealed class VolumeSliderDim : SceneBehaviour
{
    /// <summary>Share of their own opacity the slider's parts keep while dimmed.</summary>
    public const float Dimmed = 0.35f;

    public Graphic[] Music = [];
    public Graphic[] Sound = [];
    private byte[] musicAlpha = [], soundAlpha = [];
    private int musicShown = -1, soundShown = -1;

    protected override void FrameStep()
    {
        Apply(Music, ref musicAlpha, Data.MusicOn == 1 ? 1 : 0, ref musicShown);
        Apply(Sound, ref soundAlpha, Data.SoundOn == 1 ? 1 : 0, ref soundShown);
    }

    private static void Apply(Graphic[] parts, ref byte[] alphas, int on, ref int shown)
    {
        if (on == shown) return;
        if (alphas.Length != parts.Length)
        {
            alphas = new byte[parts.Length];
            for (int i = 0; i < parts.Length; i++) alphas[i] = parts[i].Color.A;
        }
        shown = on;
        for (int i = 0; i < parts.Length; i++)
            parts[i].Color = parts[i].Color with { A = on == 1 ? alphas[i] : (byte)(alphas[i] * Dimmed) };
    }
}
