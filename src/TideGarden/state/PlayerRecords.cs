using System.Globalization;
using System.Text.Json;
using TideGarden.Host;

namespace TideGarden.State;

/// <summary>
/// The player's milestones (the highest levels 15, 30, 45, 60 and 75, each with when it was reached) and numbers about
/// their own game. They live in two files of their own beside the save, never in the save record: a milestone in
/// achievements.json the moment it is reached, the numbers in stats.json whenever the game saves.
/// </summary>
public sealed class PlayerRecords : SceneBehaviour
{
    public const string AchievementsFile = "achievements.json", StatsFile = "stats.json";
    /// <summary>Far more than either file ever holds (a few hundred bytes): anything larger is damage.</summary>
    private const int MaxFileBytes = 64 << 10;
    /// <summary>What a milestone holds when a save from before the milestones already passed it: no date is known.</summary>
    public const string BeforeThisVersion = "before";

    public static readonly int[] Milestones = [15, 30, 45, 60, 75];

    /// <summary>The numbers kept in stats.json.</summary>
    public sealed class Tally
    {
        public double PlaySeconds;
        public long HandMerges, WandMerges, EggsLaid, FishBought, FishSold, CoinsEarned, BreaksWatched;
        public int HighestLevel;
        /// <summary>Seconds of play at which each milestone was reached; NaN where it is not (or was before these numbers).</summary>
        public readonly double[] MilestonePlaySeconds = Enumerable.Repeat(double.NaN, Milestones.Length).ToArray();
    }

    public Data DataControl = null!;
    /// <summary>Told when a milestone is reached in play (not at start), with its level; once for several at once.</summary>
    public Action<int>? Reached;

    public Tally Stats { get; private set; } = new();
    /// <summary>When each milestone was reached, in the player's local time; null where it is locked or the date is unknown.</summary>
    public readonly DateTime?[] ReachedAt = new DateTime?[Milestones.Length];
    public readonly bool[] Unlocked = new bool[Milestones.Length];

    private bool started, achievementsFailing, statsFailing;

    public bool IsBeforeThisVersion(int i) => Unlocked[i] && ReachedAt[i] is null;

    // Counted from the game's own events.
    public void Merged(bool byWand) { if (byWand) Stats.WandMerges++; else Stats.HandMerges++; }
    public void EggLaid() => Stats.EggsLaid++;
    public void FishBought() => Stats.FishBought++;
    public void FishSold() => Stats.FishSold++;
    public void BreakWatched() => Stats.BreaksWatched++;
    // NOTE: not through AddCoins, which tells this very counter; the same cap keeps the sum from wrapping.
    public void CoinsGained(long gain) =>
        Stats.CoinsEarned = Stats.CoinsEarned >= SaveRecordBounds.MaxCoins - gain ? SaveRecordBounds.MaxCoins : Stats.CoinsEarned + gain;

    private string Folder => Scene.Device.Platform.DataDirectory;

    protected override void FrameStep()
    {
        // Read once the saved game is in, so a save that already passed a milestone is known as such.
        if (!started)
        {
            if (!Data.LoadedCheck) return;
            Begin();
        }
        // A stalled or suspended process is not play.
        Stats.PlaySeconds += Math.Min(Scene.Clock.RawDelta, 1f);
    }

    /// <summary>A new best level in play (a merge, a hatch, a purchase): the milestones it passes are reached now.</summary>
    public void BestLevelRaised() => Observe(inPlay: true, tell: true);

    private void Begin()
    {
        started = true;
        LoadStats();
        LoadAchievements();
        // A best level that came some other way (a game loaded from a file) is dated at the next save, untold.
        DataControl.Saved += _ => { Observe(inPlay: true, tell: false); WriteStats(); };
        // A game from before these files (or one whose files were set aside) has its best level as it is.
        if (Data.fishLevel > Stats.HighestLevel) Stats.HighestLevel = Data.fishLevel;
        Observe(inPlay: false, tell: false);
    }

    /// <summary>Unlocks every milestone the best level has passed: dated now in play, "before this version" at start.</summary>
    private void Observe(bool inPlay, bool tell)
    {
        if (!started) return;
        if (Data.fishLevel > Stats.HighestLevel) Stats.HighestLevel = Data.fishLevel;
        bool changed = false;
        int told = -1;
        for (int i = 0; i < Milestones.Length; i++)
        {
            if (Unlocked[i] || Data.fishLevel < Milestones[i]) continue;
            Unlocked[i] = true;
            changed = true;
            if (!inPlay) continue;
            ReachedAt[i] = Scene.Device.Platform.LocalTime;
            Stats.MilestonePlaySeconds[i] = Stats.PlaySeconds;
            told = Milestones[i];
        }
        if (changed) WriteAchievements();
        // One notice and one chime, for the highest, however many came at once.
        if (tell && told > 0) Reached?.Invoke(told);
    }

    // ---- files ----

    private void LoadStats()
    {
        var path = Path.Combine(Folder, StatsFile);
        Stats = new Tally();
        var doc = ReadOrSetAside(path, "the numbers start again");
        if (doc is null) return;
        using (doc)
        {
            try
            {
                Stats = ParseStats(doc.RootElement);
            }
            catch (InvalidDataException e)
            {
                doc.Dispose();
                SetAside(path, e.Message, "the numbers start again");
            }
        }
    }

    /// <summary>The numbers of a stats file; throws <see cref="InvalidDataException"/> for one no game wrote.</summary>
    public static Tally ParseStats(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        var t = new Tally();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "timePlayed":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out t.PlaySeconds) || !(t.PlaySeconds >= 0) || double.IsInfinity(t.PlaySeconds))
                        throw new InvalidDataException("\"timePlayed\" is not a number of seconds");
                    break;
                case "mergesByHand": t.HandMerges = Count(p); break;
                case "mergesByWand": t.WandMerges = Count(p); break;
                case "eggsLaid": t.EggsLaid = Count(p); break;
                case "fishBought": t.FishBought = Count(p); break;
                case "fishSold": t.FishSold = Count(p); break;
                case "coinsEarned": t.CoinsEarned = Count(p); break;
                case "sponsorBreaksWatched": t.BreaksWatched = Count(p); break;
                case "highestLevel":
                    long level = Count(p);
                    if (level > FishLevels.Top) throw new InvalidDataException($"\"highestLevel\" is {level}, above {FishLevels.Top}");
                    t.HighestLevel = (int)level;
                    break;
                case "milestonePlayTime":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"milestonePlayTime\" is not an object");
                    foreach (var m in p.Value.EnumerateObject())
                    {
                        int i = MilestoneIndex(m.Name);
                        if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetDouble(out var s) || !(s >= 0) || double.IsInfinity(s))
                            throw new InvalidDataException($"\"milestonePlayTime\" of level {m.Name} is not a number of seconds");
                        t.MilestonePlaySeconds[i] = s;
                    }
                    break;
            }
        }
        return t;
    }

    private static long Count(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n) && n >= 0 ? n
            : throw new InvalidDataException($"\"{p.Name}\" is not a count");

    private static int MilestoneIndex(string name)
    {
        int i = int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? Array.IndexOf(Milestones, level) : -1;
        return i >= 0 ? i : throw new InvalidDataException($"\"{name}\" is no milestone");
    }

    public static byte[] WriteStatsJson(Tally t)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("timePlayed", Math.Round(t.PlaySeconds, 1));
            w.WriteNumber("mergesByHand", t.HandMerges);
            w.WriteNumber("mergesByWand", t.WandMerges);
            w.WriteNumber("eggsLaid", t.EggsLaid);
            w.WriteNumber("fishBought", t.FishBought);
            w.WriteNumber("fishSold", t.FishSold);
            w.WriteNumber("coinsEarned", t.CoinsEarned);
            w.WriteNumber("sponsorBreaksWatched", t.BreaksWatched);
            w.WriteNumber("highestLevel", t.HighestLevel);
            w.WriteStartObject("milestonePlayTime");
            for (int i = 0; i < Milestones.Length; i++)
                if (!double.IsNaN(t.MilestonePlaySeconds[i])) w.WriteNumber(Milestones[i].ToString(CultureInfo.InvariantCulture), Math.Round(t.MilestonePlaySeconds[i], 1));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadAchievements()
    {
        var path = Path.Combine(Folder, AchievementsFile);
        var doc = ReadOrSetAside(path, "the milestones the best level has passed are unlocked again");
        if (doc is null) return;
        using (doc)
        {
            try
            {
                ParseAchievements(doc.RootElement, Unlocked, ReachedAt);
            }
            catch (InvalidDataException e)
            {
                Array.Clear(Unlocked);
                Array.Clear(ReachedAt);
                doc.Dispose();
                SetAside(path, e.Message, "the milestones the best level has passed are unlocked again");
            }
        }
    }

    /// <summary>Fills which milestones a file unlocks and when; throws <see cref="InvalidDataException"/> for one no game wrote.</summary>
    public static void ParseAchievements(JsonElement root, bool[] unlocked, DateTime?[] reachedAt)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            int i = MilestoneIndex(p.Name);
            string? value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            if (value == BeforeThisVersion) reachedAt[i] = null;
            else if (value is not null && DateTime.TryParseExact(value, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                reachedAt[i] = at;
            else throw new InvalidDataException($"level {p.Name} holds no date");
            unlocked[i] = true;
        }
    }

    public static byte[] WriteAchievementsJson(bool[] unlocked, DateTime?[] reachedAt)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            for (int i = 0; i < Milestones.Length; i++)
                if (unlocked[i])
                    w.WriteString(Milestones[i].ToString(CultureInfo.InvariantCulture),
                        reachedAt[i] is { } at ? at.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) : BeforeThisVersion);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The parsed file; null when there is none, or when it was damaged (it is then set aside).</summary>
    private JsonDocument? ReadOrSetAside(string path, string consequence)
    {
        AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            return JsonDocument.Parse(BoundedFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            SetAside(path, e.Message, consequence);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Device.Platform.DebugLog($"could not read {path}: {e.Message}; {consequence}");
        }
        return null;
    }

    /// <summary>Keeps a damaged file beside its name, dated by its own time (the save's corrupt-time rule), in one line.</summary>
    private void SetAside(string path, string damage, string consequence)
    {
        string stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        }
        catch (ArgumentOutOfRangeException)
        {
            stamp = "undated";
        }
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            Scene.Device.Platform.DataGuard.BeforeWrite();
            File.Move(path, aside);
            Scene.Device.Platform.DebugLog($"{path} was damaged ({damage}); kept it as {aside} and {consequence}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it; the game goes on either way.
            Scene.Device.Platform.DebugLog($"{path} was damaged ({damage}) and could not be set aside ({e.Message}); {consequence}");
        }
    }

    private void WriteAchievements() =>
        Write(AchievementsFile, WriteAchievementsJson(Unlocked, ReachedAt), ref achievementsFailing);

    private void WriteStats() => Write(StatsFile, WriteStatsJson(Stats), ref statsFailing);

    private void Write(string name, byte[] content, ref bool failing)
    {
        var path = Path.Combine(Folder, name);
        try
        {
            Scene.Device.Platform.DataGuard.BeforeWrite();
            Directory.CreateDirectory(Folder);
            AtomicFile.Replace(path, content, backupPath: null);
            if (failing) Scene.Device.Platform.DebugLog($"writing {path} works again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Told once; the next save tries again, and the game never stops for it.
            if (!failing) Scene.Device.Platform.DebugLog($"could not write {path}: {e.Message}; the game goes on and keeps trying");
            failing = true;
        }
    }
}
