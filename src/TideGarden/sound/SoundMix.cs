namespace TideGarden.Sound;

/// <summary>
/// The mix in one place. Every effect is rendered to the loudness of its row here, measured where the player hears
/// it (through the effects source at its request's scale), in <see cref="Loudness"/> units. The merge bubble is the
/// reference: everyday effects sit within 2 LU of it, the rewards stand out by at most 3 LU, the music sits 6 to 10
/// LU under the effects.
/// </summary>
public static class SoundMix
{
    /// <summary>The merge bubble's loudness at the device, loudest 400 ms.</summary>
    public const double Reference = -19;

    /// <summary>The music source's volume in the scene; the loop is rendered so that at this volume it meets its row.</summary>
    public const float MusicSourceVolume = 0.6f;

    /// <summary>The effects source plays at 1 / the loudest request, so no request asks the device for more than full volume.</summary>
    public const float EffectsSourceVolume = 1f / Sound_Control.LoudestVolumeScale;

    /// <summary>Each clip's loudness relative to the bubble when requested at scale 1 (other scales move it by 20 log10 scale).</summary>
    public static readonly IReadOnlyDictionary<string, double> ClipLevel = new Dictionary<string, double>
    {
        ["Bubble"] = 0,
        // A refusal is heard often and must not scold: a little under the merge.
        ["FishCreateFalse"] = -1,
        ["FishCatch"] = 0,            // 0.9 as the catch, 1 as the button press
        ["EggCreate"] = 1,            // played at 0.8: -0.9
        ["WaterTic"] = -0.8,          // 0.9 on a hatch: -1.7; 1.2 on a tap: +0.8, the louder of the two
        ["WaterTicBic"] = 0,
        ["NewFish"] = 2.5,            // a new level is the reward: it stands out
        ["OneAuto"] = 2,              // played at 0.7: -1.1
        ["Button"] = 0,
        ["LuckItemAppear"] = 2.5,     // a treasure arriving should be noticed
    };

    /// <summary>The music loop's gated loudness relative to the bubble, at the music source's volume.</summary>
    public const double MusicLevel = -8;

    /// <summary>The ceiling of the limiter on the summed output, and the most any clip may peak at its loudest request.</summary>
    public const float Ceiling = 0.9f;

    /// <summary>The absolute loudness a clip is rendered to, measured through the source at scale 1.</summary>
    public static double Target(string clip) => Reference + ClipLevel[clip];
}
