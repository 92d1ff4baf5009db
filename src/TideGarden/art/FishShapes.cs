/*
 * Supplies a fixed table of nine body families as ready-made FishShape records, so that drawing
 * code can work from numbers instead of a class for each kind of fish. An entry states what sets
 * its family apart, and whatever it leaves out falls back to the default in FishShape. Heights are
 * in body lengths, while places along the body are shares of it with the nose at the high end,
 * which is why eyes sit at 0.74 to 0.86. The table is built once, when the type is first
 * initialised, and then shared by its readers.
 */
namespace TideGarden.Art;

/// <summary>The body families the ordinary levels cycle through.</summary>
internal static class FishShapes
{
    /// <summary>
    /// An entry must set Name, Top and Bottom, because they are required; the rest is optional, so
    /// minnow, which sets no Peduncle, keeps 0.25. Top and Bottom add up to the full height: discus
    /// is 0.43 + 0.43 = 0.86 of its length, eel 0.125 + 0.115 = 0.24. In these entries each fin's
    /// From is below its To, and a new entry should keep that order. The readonly keyword fixes the
    /// array reference, not its slots, so treat the array as read-only. Adding or moving entries
    /// shifts the index of those after them, which matters to code that picks by position.
    /// </summary>
    public static readonly FishShape[] All =
    [
        new() { Name = "minnow", Top = 0.17f, Bottom = 0.16f, PeakAt = 0.55f, NoseRound = 0.6f, TailTaper = 1.1f,
            Tail = TailKind.Forked, TailLength = 0.32f, TailSpread = 0.2f,
            DorsalFrom = 0.36f, DorsalTo = 0.58f, DorsalHeight = 0.12f, AnalFrom = 0.2f, AnalTo = 0.36f, AnalHeight = 0.08f },
        new() { Name = "goldfish", Top = 0.3f, Bottom = 0.29f, PeakAt = 0.52f, NoseRound = 0.55f, TailTaper = 0.8f, Peduncle = 0.3f,
            Tail = TailKind.Veil, TailLength = 0.4f, TailSpread = 0.3f,
            DorsalFrom = 0.3f, DorsalTo = 0.66f, DorsalHeight = 0.15f, AnalFrom = 0.16f, AnalTo = 0.3f, AnalHeight = 0.1f, Eye = 0.09f, EyeAt = 0.78f },
        new() { Name = "discus", Top = 0.43f, Bottom = 0.43f, PeakAt = 0.5f, NoseRound = 0.5f, TailTaper = 0.65f, Peduncle = 0.14f,
            Tail = TailKind.Fan, TailLength = 0.22f, TailSpread = 0.16f,
            Dorsal = FinKind.Fringe, DorsalFrom = 0.06f, DorsalTo = 0.78f, DorsalHeight = 0.08f,
            Anal = FinKind.Fringe, AnalFrom = 0.06f, AnalTo = 0.68f, AnalHeight = 0.08f, Eye = 0.08f, EyeAt = 0.82f, Pectoral = 0.14f },
        new() { Name = "tuna", Top = 0.2f, Bottom = 0.18f, PeakAt = 0.58f, NoseRound = 0.75f, TailTaper = 1.5f, Peduncle = 0.12f,
            Tail = TailKind.Lunate, TailLength = 0.28f, TailSpread = 0.3f,
            Dorsal = FinKind.Sail, DorsalFrom = 0.44f, DorsalTo = 0.62f, DorsalHeight = 0.16f,
            Anal = FinKind.Sail, AnalFrom = 0.3f, AnalTo = 0.42f, AnalHeight = 0.1f, Eye = 0.065f, EyeAt = 0.84f },
        new() { Name = "puffer", Top = 0.4f, Bottom = 0.4f, PeakAt = 0.5f, NoseRound = 0.45f, TailTaper = 0.55f, Peduncle = 0.18f,
            Tail = TailKind.Fan, TailLength = 0.2f, TailSpread = 0.13f,
            DorsalFrom = 0.16f, DorsalTo = 0.3f, DorsalHeight = 0.08f, AnalFrom = 0.14f, AnalTo = 0.28f, AnalHeight = 0.08f,
            Pelvic = false, Eye = 0.115f, EyeAt = 0.74f, Spikes = true, Pout = true, Pectoral = 0.1f },
        new() { Name = "eel", Top = 0.125f, Bottom = 0.115f, PeakAt = 0.68f, NoseRound = 0.55f, TailTaper = 0.7f, Peduncle = 0.12f, Wave = 0.055f,
            Tail = TailKind.Point, TailLength = 0.14f, TailSpread = 0.08f,
            Dorsal = FinKind.Fringe, DorsalFrom = 0.0f, DorsalTo = 0.72f, DorsalHeight = 0.075f,
            Anal = FinKind.Fringe, AnalFrom = 0.0f, AnalTo = 0.52f, AnalHeight = 0.065f, Pelvic = false, Eye = 0.06f, EyeAt = 0.86f, Pectoral = 0.08f },
        new() { Name = "angel", Top = 0.4f, Bottom = 0.4f, PeakAt = 0.55f, NoseRound = 0.95f, TailTaper = 0.9f, Peduncle = 0.14f,
            Tail = TailKind.Square, TailLength = 0.2f, TailSpread = 0.17f,
            Dorsal = FinKind.Trailing, DorsalFrom = 0.24f, DorsalTo = 0.66f, DorsalHeight = 0.42f, DorsalTrail = 0.3f,
            Anal = FinKind.Trailing, AnalFrom = 0.24f, AnalTo = 0.6f, AnalHeight = 0.42f, AnalTrail = 0.26f, Eye = 0.08f, EyeAt = 0.82f },
        new() { Name = "betta", Top = 0.17f, Bottom = 0.17f, PeakAt = 0.55f, NoseRound = 0.6f, TailTaper = 0.95f, Peduncle = 0.38f,
            Tail = TailKind.Veil, TailLength = 0.42f, TailSpread = 0.34f,
            Dorsal = FinKind.Flowing, DorsalFrom = 0.18f, DorsalTo = 0.54f, DorsalHeight = 0.22f, DorsalTrail = 0.2f,
            Anal = FinKind.Flowing, AnalFrom = 0.1f, AnalTo = 0.56f, AnalHeight = 0.24f, AnalTrail = 0.18f, Eye = 0.07f, EyeAt = 0.83f },
        new() { Name = "cichlid", Top = 0.27f, Bottom = 0.22f, PeakAt = 0.5f, NoseRound = 0.55f, TailTaper = 0.9f, Peduncle = 0.3f,
            Tail = TailKind.Fan, TailLength = 0.26f, TailSpread = 0.19f,
            Dorsal = FinKind.Spiny, DorsalFrom = 0.22f, DorsalTo = 0.72f, DorsalHeight = 0.13f,
            AnalFrom = 0.18f, AnalTo = 0.38f, AnalHeight = 0.12f, Eye = 0.085f, EyeAt = 0.8f },
    ];
}
