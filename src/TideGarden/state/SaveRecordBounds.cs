using System.Globalization;

namespace TideGarden.State;

/// <summary>
/// What a saved game can hold: the values a new game starts from, the caps the upgrades stop at, and the check that
/// refuses a record no game could have written. The game state, the record reader and their tests all take their
/// numbers from here.
/// </summary>
public static class SaveRecordBounds
{
    public const int TopLevel = 75;

    public const float StartZoom = 4.5f, ZoomMin = 4f, ZoomMax = 7f;
    public const int StartFishLimit = 6, FishLimitCap = 70;
    public const int StartEggStock = 3, StartEggLimit = 6, EggLimitCap = 50;
    public const float StartEggTimeGap = 6f, StartCoinTime = 6f;
    public const long StartCoins = 100;
    public const int ChargeCap = 99;

    /// <summary>The laboratory's floors of the two intervals, and the hatch band's caps.</summary>
    public const float CoinTimeFloor = 2f, EggTimeGapFloor = 1f;
    public const int HatchTopCap = 64, HatchBottomCap = 58, HatchBandWidth = 6;

    /// <summary>
    /// Steps of 0.2 s taken off a float drift a little either way, and other writers print the widened double: this
    /// much below a floor is still a floor.
    /// </summary>
    private const float IntervalSlack = 0.01f;

    /// <summary>
    /// More coins than a tank of the best fish earns in centuries of play; every gain stops here, so no sum ever
    /// wraps, and a record above it was written by no game.
    /// </summary>
    public const long MaxCoins = 1_000_000_000_000_000_000;

    /// <summary>The highest top of the hatch band the laboratory sells at a best level: six below it, seven from level 57 on.</summary>
    public static int HatchTopAllowed(int bestLevel) => Math.Min(HatchTopCap, bestLevel <= 56 ? bestLevel - 6 : bestLevel - 7);

    /// <summary><paramref name="coins"/> plus a gain, stopped at <see cref="MaxCoins"/>.</summary>
    public static long AddCoins(long coins, long gain)
    {
        if (gain <= 0) return coins + gain;
        long sum = coins >= MaxCoins - gain ? MaxCoins : coins + gain;
        // Every coin the player gains passes here, so the statistics count what was credited, cap and all.
        if (sum > coins) CoinsGained?.Invoke(sum - coins);
        return sum;
    }

    /// <summary>Told each gain as credited; the running game's statistics listen (one game per process at a time).</summary>
    public static Action<long>? CoinsGained;

    /// <summary>
    /// Far more fish than any tank holds (the capacity stops at 70); it only keeps a damaged count from building a
    /// tank that would take minutes to fill.
    /// </summary>
    public const int MaxStoredFish = 1000;

    /// <summary>A record of a new game: what a saved game that lacks a key takes for it.</summary>
    public static Data.JsonDataClass NewGame() => new()
    {
        orthographicSize = StartZoom, fishLevel = 0, eggToFishLevel_Down = 0, eggToFishLevel_Up = 0, fishCountNow = 0,
        fishcountLimit = StartFishLimit, eggCountNow = StartEggStock, eggcountLimit = StartEggLimit,
        eggTimeGap = StartEggTimeGap, fishCoin = StartCoins, fishCoinCreateTime = StartCoinTime, OneAuto_Count = 0,
    };

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first value that no game could have saved.</summary>
    public static void Check(Data.JsonDataClass r)
    {
        Whole("fishLevel", r.fishLevel, 0, TopLevel);
        // The top is sold one level at a time while it stays under what the best fish allows; the best level never falls.
        Whole("eggToFishLevel_Up", r.eggToFishLevel_Up, 0, HatchTopCap);
        int topAllowed = Math.Max(0, HatchTopAllowed(r.fishLevel));
        // Either value may be the one edited: the message names both.
        if (r.eggToFishLevel_Up > topAllowed)
            throw new InvalidDataException($"\"eggToFishLevel_Up\" is {r.eggToFishLevel_Up}, above {topAllowed}, the highest a best level (\"fishLevel\") of {r.fishLevel} allows");
        Whole("eggToFishLevel_Down", r.eggToFishLevel_Down, 0, HatchBottomCap);
        // The laboratory raises the bottom only while it stays six levels below the top.
        if (r.eggToFishLevel_Down > 0 && r.eggToFishLevel_Down > r.eggToFishLevel_Up - HatchBandWidth)
            throw new InvalidDataException($"\"eggToFishLevel_Down\" ({r.eggToFishLevel_Down}) is not 0 and less than {HatchBandWidth} below \"eggToFishLevel_Up\" ({r.eggToFishLevel_Up})");
        if (r.fishCoin < 0 || r.fishCoin > MaxCoins) throw new InvalidDataException($"\"fishCoin\" is {r.fishCoin}, outside 0..{MaxCoins}");
        Whole("fishCountNow", r.fishCountNow, 0, int.MaxValue);
        Whole("fishcountLimit", r.fishcountLimit, StartFishLimit, FishLimitCap);
        Whole("eggcountLimit", r.eggcountLimit, StartEggLimit, EggLimitCap);
        // The stock only grows while it is below its limit, and the limit never falls.
        Whole("eggCountNow", r.eggCountNow, 0, r.eggcountLimit);
        Interval("eggTimeGap", r.eggTimeGap, EggTimeGapFloor, StartEggTimeGap);
        Interval("fishCoinCreateTime", r.fishCoinCreateTime, CoinTimeFloor, StartCoinTime);
        Whole("OneAuto_Count", r.OneAuto_Count, 0, ChargeCap);
        if (!(r.orthographicSize >= ZoomMin && r.orthographicSize <= ZoomMax))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"\"orthographicSize\" is {r.orthographicSize}, outside {ZoomMin:0.0}..{ZoomMax:0.0}"));

        long total = 0;
        for (int level = 0; level < r.FishLevelCount_List.Length; level++)
        {
            int count = r.FishLevelCount_List[level];
            if (count < 0) throw new InvalidDataException($"\"FishLevelCount_List\" holds {count} at level {level}, a negative count");
            total += count;
        }
        if (total > MaxStoredFish) throw new InvalidDataException($"\"FishLevelCount_List\" holds {total} fish, more than {MaxStoredFish}");
    }

    private static void Whole(string key, int value, int min, int max)
    {
        if (value < min || value > max) throw new InvalidDataException($"\"{key}\" is {value}, outside {min}..{max}");
    }

    // Upgrades only shorten an interval, in steps that stop at its floor.
    private static void Interval(string key, float value, float floor, float start)
    {
        if (!(value >= floor - IntervalSlack && value <= start))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" is {value}, outside {floor:0.0}..{start:0.0}"));
    }
}
