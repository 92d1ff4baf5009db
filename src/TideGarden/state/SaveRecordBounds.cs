namespace TideGarden.State;

/// <summary>
/// What a saved game can hold: the values a new game starts from, the caps the upgrades stop at, and the check that
/// refuses a record no game could have written (each field's bounds sit with it in <see cref="SaveRecordFields"/>).
/// The game state, the laboratory, the record reader and their tests all take their numbers from here.
/// </summary>
public static class SaveRecordBounds
{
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
    internal const float IntervalSlack = 0.01f;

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
    public static Data.JsonDataClass NewGame() => new();

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first value that no game could have saved.</summary>
    public static void Check(Data.JsonDataClass r)
    {
        foreach (var field in SaveRecordFields.InCheckOrder) field.Check(r);
    }
}
