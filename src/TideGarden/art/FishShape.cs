namespace TideGarden.Art;

internal enum TailKind { Forked, Fan, Lunate, Veil, Point, Square }

internal enum FinKind { None, Round, Sail, Spiny, Trailing, Fringe, Flowing }

/// <summary>One body family: the numbers that turn a unit-length body into a recognisable kind of fish.</summary>
internal sealed record FishShape
{
    public required string Name { get; init; }
    /// <summary>Half heights above and below the midline at the fattest point, in body lengths.</summary>
    public required float Top { get; init; }
    public required float Bottom { get; init; }
    public float PeakAt { get; init; } = 0.5f;
    /// <summary>Below 1 gives a blunt nose, above 1 a pointed one.</summary>
    public float NoseRound { get; init; } = 0.6f;
    public float TailTaper { get; init; } = 1f;
    /// <summary>Thickness left at the tail root, as a share of the fattest point.</summary>
    public float Peduncle { get; init; } = 0.25f;
    public float Wave { get; init; }
    public TailKind Tail { get; init; } = TailKind.Forked;
    public float TailLength { get; init; } = 0.3f;
    public float TailSpread { get; init; } = 0.2f;
    public FinKind Dorsal { get; init; } = FinKind.Round;
    public float DorsalFrom { get; init; } = 0.35f;
    public float DorsalTo { get; init; } = 0.6f;
    public float DorsalHeight { get; init; } = 0.12f;
    public float DorsalTrail { get; init; }
    public FinKind Anal { get; init; } = FinKind.Round;
    public float AnalFrom { get; init; } = 0.18f;
    public float AnalTo { get; init; } = 0.35f;
    public float AnalHeight { get; init; } = 0.08f;
    public float AnalTrail { get; init; }
    public bool Pelvic { get; init; } = true;
    public float Pectoral { get; init; } = 0.12f;
    public float Eye { get; init; } = 0.075f;
    public float EyeAt { get; init; } = 0.8f;
    public bool Spikes { get; init; }
    public bool Pout { get; init; }
    /// <summary>A spear of a snout reaching past the nose, in body lengths (marlins, sailfish).</summary>
    public float Bill { get; init; }
    /// <summary>A glowing bait on a stalk over the head (deep-sea anglers).</summary>
    public bool Lure { get; init; }
    /// <summary>Whiskers at the mouth (catfish, carp).</summary>
    public bool Barbels { get; init; }
    /// <summary>Drawn standing up, as a seahorse, rather than along a body profile.</summary>
    public bool Upright { get; init; }
    /// <summary>The side fins are long gliding wings.</summary>
    public bool Wings { get; init; }
    /// <summary>A bulge of forehead over the eye, in body lengths.</summary>
    public float Hump { get; init; }
}
