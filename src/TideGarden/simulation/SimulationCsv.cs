/*
 * Turns recorded minutes into CSV text and puts finished bytes on disk. Text joins the header and
 * the rows, Write encodes that text as UTF-8, and WriteWhole does the file work, which
 * SimulationPlot also uses for its PNG. Header and Row each spell out the column order by hand, so
 * a column added, moved or dropped in one needs the same change in the other.
 */
using System.Globalization;
using System.Text;

namespace TideGarden.Simulation;

/// <summary>The simulation's minutes as CSV: a header row, then one row a minute, in the invariant culture.</summary>
public static class SimulationCsv
{
    public static string Header()
    {
        var line = new StringBuilder("minute,hours,highest_level,fish");
        for (int level = 0; level < FishLevels.Count; level++) line.Append(",level_").Append(level.ToString(CultureInfo.InvariantCulture));
        line.Append(",coins,coins_per_minute,fish_limit,egg_limit,egg_seconds,coin_seconds,hatch_low,hatch_high,lab_steps,shop_fish,charges,videos_watched");
        return line.ToString();
    }

    public static string Row(SimulationMinute m)
    {
        var c = CultureInfo.InvariantCulture;
        var line = new StringBuilder();
        // Hours come from the minute number, to four decimals at most: minute 1 gives 0.0167,
        // minute 90 gives 1.5.
        line.Append(m.Minute.ToString(c)).Append(',').Append((m.Minute / 60.0).ToString("0.####", c))
            .Append(',').Append(m.HighestLevel.ToString(c)).Append(',').Append(m.FishPerLevel.Sum().ToString(c));
        // One value per array entry; the array must hold FishLevels.Count entries, as the
        // simulation's does, to line up with the header's level columns.
        foreach (int count in m.FishPerLevel) line.Append(',').Append(count.ToString(c));
        line.Append(',').Append(m.Coins.ToString(c)).Append(',').Append(m.CoinsPerMinute.ToString(c))
            .Append(',').Append(m.FishLimit.ToString(c)).Append(',').Append(m.EggLimit.ToString(c))
            .Append(',').Append(m.EggSeconds.ToString("0.0", c)).Append(',').Append(m.CoinSeconds.ToString("0.0", c))
            .Append(',').Append(m.HatchLow.ToString(c)).Append(',').Append(m.HatchHigh.ToString(c))
            .Append(',').Append(m.LabSteps.ToString(c)).Append(',').Append(m.ShopFish.ToString(c))
            .Append(',').Append(m.Charges.ToString(c)).Append(',').Append(m.VideosWatched.ToString(c));
        return line.ToString();
    }

    public static string Text(IEnumerable<SimulationMinute> minutes)
    {
        // With no minutes the text is the header line alone.
        var text = new StringBuilder(Header()).Append('\n');
        foreach (var m in minutes) text.Append(Row(m)).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes the file whole, beside its place first, so a reader never sees half of it.</summary>
    public static void Write(IEnumerable<SimulationMinute> minutes, string path) => WriteWhole(path, Encoding.UTF8.GetBytes(Text(minutes)));

    internal static void WriteWhole(string path, byte[] bytes)
    {
        // The temporary file shares the target's directory, and the process id keeps two processes
        // from writing the same one.
        string temporary = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left here; after a failure the partial file goes
            // and the exception still reaches the caller.
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
