namespace TideGarden.Shell;

/// <summary>The game's switches kept with the machine's settings, by the names the settings file stores them under.</summary>
public static class PlayerFlags
{
    /// <summary>The fish's level numbers stay shown without the level key.</summary>
    public const string ShowLevels = "showLevels";
    /// <summary>A start pays what the tank would have made while the game was closed.</summary>
    public const string EarnWhileClosed = "earnWhileClosed";
}
