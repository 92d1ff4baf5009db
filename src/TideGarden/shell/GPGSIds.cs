namespace TideGarden.Shell;

/// <summary>The game-services identifiers of the leaderboard and the achievements; the desktop reports to neither.</summary>
public static class GPGSIds
{
    public const string leaderboard_fish_level = "tidegarden_leaderboard_fish_level";
    public const string achievement_fish_level_15 = "tidegarden_achievement_fish_level_15";
    public const string achievement_fish_level_30 = "tidegarden_achievement_fish_level_30";
    public const string achievement_fish_level_45 = "tidegarden_achievement_fish_level_45";
    public const string achievement_fish_level_60 = "tidegarden_achievement_fish_level_60";
    public const string achievement_fish_level_75 = "tidegarden_achievement_fish_level_75";
}
