/*
 * Describes one fish as data and hands it to FishPainter.Draw, which does all the layout and
 * painting. Level 75 passes every ornament threshold in FishDesign, so rays, sheen, glow, gold
 * trim, crown and sparkles are switched on by the number alone.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Level 75: the golden dragon-fish, the crown of the tank, with flowing red-gold fins and whiskers.</summary>
internal static class DragonFishArt
{
    public static readonly SKColor Body = new(250, 192, 56);

    private static readonly FishShape Shape = new()
    {
        Name = "dragon", Top = 0.155f, Bottom = 0.15f, PeakAt = 0.5f, NoseRound = 0.8f, TailTaper = 0.8f, Peduncle = 0.42f,
        Tail = TailKind.Veil, TailLength = 0.3f, TailSpread = 0.24f,
        Dorsal = FinKind.Flowing, DorsalFrom = 0.1f, DorsalTo = 0.36f, DorsalHeight = 0.15f, DorsalTrail = 0.12f,
        Anal = FinKind.Flowing, AnalFrom = 0.06f, AnalTo = 0.4f, AnalHeight = 0.16f, AnalTrail = 0.12f,
        Pectoral = 0.13f, Eye = 0.062f, EyeAt = 0.85f,
    };

    /// <summary>
    /// Size stays 0, so Length sets the world width of the whole framed picture, fins included. At
    /// 2.6 the resolution drops to at most 508 / 2.6, about 195 pixels per unit.
    /// </summary>
    public static FishLook Draw() => FishPainter.Draw(new FishDesign
    {
        Level = 75,
        Shape = Shape,
        Pattern = FishPattern.Scales,
        Hue = 0.12f,
        Body = Body,
        Back = new SKColor(255, 236, 150),
        Belly = new SKColor(255, 244, 210),
        Accent = new SKColor(196, 112, 18),
        FinRoot = new SKColor(255, 170, 50),
        FinTip = new SKColor(236, 70, 50, 220),
        Outline = new SKColor(96, 46, 14),
        GlowColor = new SKColor(255, 226, 120),
        Length = 2.6f,
        FinScale = 1.1f,
        Whiskers = true,
    });
}
