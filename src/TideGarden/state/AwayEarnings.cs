using System.Globalization;

namespace TideGarden.State;

/// <summary>What the tank makes while the game is closed: the saved tank's coin rate over the time away, capped, never doubled.</summary>
public static class AwayEarnings
{
    /// <summary>A longer absence pays no more: the tank is a pastime, not a second job.</summary>
    public static readonly TimeSpan MostAway = TimeSpan.FromHours(8);

    /// <summary>The time the game was closed: from the saved moment to now, within 0 and <see cref="MostAway"/>; a clock that went back gives nothing.</summary>
    public static TimeSpan Away(DateTime savedUtc, DateTime nowUtc)
    {
        var away = nowUtc - savedUtc;
        if (away <= TimeSpan.Zero) return TimeSpan.Zero;
        return away > MostAway ? MostAway : away;
    }

    /// <summary>
    /// Coins for a time away: each fish pays its level's coin value once every <paramref name="coinSeconds"/>, summed over
    /// the fish counted per level, rounded down.
    /// </summary>
    public static long Coins(ReadOnlySpan<int> fishPerLevel, IReadOnlyList<int> coinValues, float coinSeconds, TimeSpan away)
    {
        if (away <= TimeSpan.Zero || !(coinSeconds > 0)) return 0;
        double perSecond = 0;
        for (int level = 0; level < fishPerLevel.Length && level < coinValues.Count; level++)
            perSecond += (double)Math.Max(0, fishPerLevel[level]) * coinValues[level] / coinSeconds;
        return (long)Math.Floor(perSecond * away.TotalSeconds);
    }

    /// <summary>The saved moment as the preference key holds it: whole seconds since 1970 in UTC.</summary>
    public static string Stamp(DateTime utc) => ((long)(utc - DateTime.UnixEpoch).TotalSeconds).ToString(CultureInfo.InvariantCulture);

    public static DateTime? ReadStamp(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long s) && s >= 0 && s < 253_402_300_799L
            ? DateTime.UnixEpoch.AddSeconds(s) : null;
}
