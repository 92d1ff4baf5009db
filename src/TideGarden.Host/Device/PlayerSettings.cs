namespace TideGarden.Host;

/// <summary>
/// Settings of the player's machine, kept apart from the saved game so that loading or exporting a game never
/// carries them along. Volumes run from 0 (silent) to 1 (full); a value outside is brought within.
/// </summary>
public interface IPlayerSettings
{
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
    /// <summary>Whether the fish's level numbers stay shown without the level key; off until the player turns it on.</summary>
    bool ShowLevels { get; set; }
    /// <summary>Whether a start pays what the tank would have made while the game was closed; off until turned on.</summary>
    bool EarnWhileClosed { get; set; }
}

/// <summary>Settings that live as long as the process: for runs without a window, and for tests.</summary>
public sealed class MemoryPlayerSettings : IPlayerSettings
{
    private float music = 1f, effects = 1f;

    public float MusicVolume { get => music; set => music = VolumeScale.Clamp(value); }
    public float EffectsVolume { get => effects; set => effects = VolumeScale.Clamp(value); }
    public bool ShowLevels { get; set; }
    public bool EarnWhileClosed { get; set; }
}

public static class VolumeScale
{
    /// <summary>A volume within 0..1; NaN, which no slider can mean, is silence.</summary>
    public static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
