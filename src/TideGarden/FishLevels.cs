namespace TideGarden;

/// <summary>
/// The ladder of fish levels, 0 to <see cref="Top"/>: the art, the coin curve, the save record, the shop, the book and
/// the simulation all size by it.
/// </summary>
public static class FishLevels
{
    public const int Count = 76;

    /// <summary>The last level: nothing merges past it.</summary>
    public const int Top = Count - 1;
}
