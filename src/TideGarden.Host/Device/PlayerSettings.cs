namespace TideGarden.Host;

/// <summary>
/// Settings of the player's machine, kept apart from the saved game so that loading or exporting a game never
/// carries them along. Volumes run from 0 (silent) to 1 (full); a value outside is brought within.
/// </summary>
public interface IPlayerSettings
{
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
    /// <summary>A switch by name, off until turned on; the game names its switches, the store keeps them.</summary>
    bool this[string flag] { get; set; }
}

/// <summary>Settings that live as long as the process: for runs without a window, and for tests.</summary>
public sealed class MemoryPlayerSettings : IPlayerSettings
{
    private float music = 1f, effects = 1f;

    public float MusicVolume { get => music; set => music = VolumeScale.Clamp(value); }
    public float EffectsVolume { get => effects; set => effects = VolumeScale.Clamp(value); }
    private readonly Dictionary<string, bool> flags = new();

    public bool this[string flag]
    {
        get => flags.TryGetValue(flag, out bool on) && on;
        set => flags[flag] = value;
    }
}

public static class VolumeScale
{
    /// <summary>A volume within 0..1; NaN, which no slider can mean, is silence.</summary>
    public static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
