using SkiaSharp;

namespace TideGarden.Art;

internal enum FishPattern { Gradient, Bands, Spots, Neon, Scales, Dots, Tiger, Koi }

/// <summary>Everything that makes one ordinary level look like itself: family, colours, pattern and how much ornament it has earned.</summary>
internal sealed record FishDesign
{
    public required int Level { get; init; }
    public required FishShape Shape { get; init; }
    public required FishPattern Pattern { get; init; }
    public required float Hue { get; init; }
    public required SKColor Body { get; init; }
    public required SKColor Back { get; init; }
    public required SKColor Belly { get; init; }
    public required SKColor Accent { get; init; }
    public required SKColor FinRoot { get; init; }
    public required SKColor FinTip { get; init; }
    public required SKColor Outline { get; init; }
    public required SKColor GlowColor { get; init; }
    /// <summary>Body length in world units; ignored when <see cref="Size"/> is set.</summary>
    public float Length { get; init; }
    /// <summary>When above 0, the geometric mean of the drawn width and height in world units, so deep and long fish of one rank look as big.</summary>
    public float Size { get; init; }
    public required float FinScale { get; init; }
    public bool Whiskers { get; init; }
    public bool Rays => Level >= 6;
    public bool Sheen => Level >= 26;
    public bool Glow => Level >= 40;
    public bool GoldTrim => Level >= 50;
    public int Sparkles => Level >= 58 ? 1 + (Level - 58) / 3 : 0;
    public bool Crown => Level >= 64;

    public const int Ordinary = 71;

    /// <summary>Drawn size of level 0 and of the last ordinary level, world units; the specials above are bigger still.</summary>
    public const float FirstSize = 0.33f, LastSize = 1.25f;

    public static FishDesign For(int level)
    {
        float t = level / 70f;
        int family = level / FishShapes.PerFamily, step = level % FishShapes.PerFamily;
        // Families walk the colour wheel by the silver ratio; the steps of one family sit a third of the wheel
        // apart, so the three levels of one outline never share a colour.
        float hue = Frac(0.07f + family * 0.4142f + step * 0.37f);
        float sat = 0.64f + 0.08f * MathF.Cos(2f * MathF.PI * (hue - 0.05f)) + ((level * 5) % 3 - 1) * 0.04f;
        float val = hue is > 0.2f and < 0.45f ? 0.88f : 0.98f;
        var body = Palette.Hsv(hue, sat, val);
        var pattern = (FishPattern)((family * 5 + step * 3) % 8);
        return new FishDesign
        {
            Level = level,
            Shape = FishShapes.All[Math.Min(family, FishShapes.All.Length - 1)],
            Pattern = pattern,
            Hue = hue,
            Body = body,
            Back = Palette.Mix(body, Palette.Hsv(hue + 0.03f, sat * 0.45f, 1f), 0.55f),
            Belly = Palette.Mix(body, Palette.Cream, 0.6f),
            Accent = AccentFor(pattern, hue, sat, val),
            FinRoot = Palette.Hsv(hue + 0.03f, sat * 0.95f, val),
            // Fin tips grow paler and brighter as levels climb.
            FinTip = level % 2 == 0
                ? Palette.Hsv(hue + 0.05f, sat * (0.4f - 0.2f * t), 1f, 0.8f)
                : Palette.Hsv(hue + 0.14f, Math.Min(1f, sat + 0.15f) * (1f - 0.3f * t), 1f, 0.85f),
            Outline = Palette.Mix(Palette.Hsv(hue, 0.75f, 0.3f), Palette.Ink, 0.45f),
            GlowColor = Palette.Hsv(hue + 0.02f, 0.35f, 1f),
            // Even growth by rank: every level is the same few per cent bigger than the one before.
            Size = FirstSize * MathF.Pow(LastSize / FirstSize, t),
            // Each step of a family grows its fins, and fins grow a little with rank overall.
            FinScale = 0.9f + 0.15f * step + 0.2f * t,
            Whiskers = FishShapes.All[Math.Min(family, FishShapes.All.Length - 1)].Barbels,
        };
    }

    private static SKColor AccentFor(FishPattern pattern, float hue, float sat, float val) => pattern switch
    {
        FishPattern.Gradient => Palette.Hsv(hue + 0.06f, Math.Min(1f, sat + 0.15f), val * 0.62f),
        FishPattern.Bands => Palette.Cream,
        FishPattern.Spots => Palette.Hsv(hue - 0.04f, Math.Min(1f, sat + 0.2f), val * 0.5f),
        FishPattern.Neon => Palette.Hsv(hue + 0.5f, 0.8f, 1f),
        FishPattern.Scales => Palette.Hsv(hue + 0.02f, Math.Min(1f, sat + 0.2f), val * 0.6f),
        FishPattern.Dots => Palette.Cream,
        FishPattern.Tiger => Palette.Hsv(hue - 0.03f, 0.75f, 0.32f),
        _ => Palette.Cream,
    };

    private static float Frac(float v) => v - MathF.Floor(v);
}
