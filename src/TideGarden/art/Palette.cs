/*
 * Builds, blends and fades SKColor values from fractions of 0 to 1, and converts them to and from
 * the host's ColorRgba channel by channel.
 */
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Colour helpers and the few fixed colours shared by every drawing.</summary>
internal static class Palette
{
    public static readonly SKColor Gold = new(255, 204, 64);
    public static readonly SKColor GoldLight = new(255, 240, 170);
    public static readonly SKColor GoldDark = new(176, 112, 20);
    public static readonly SKColor Cream = new(255, 250, 236);
    public static readonly SKColor Ink = new(28, 30, 52);

    /// <summary>Hue in turns (wraps), saturation and value in 0..1.</summary>
    public static SKColor Hsv(float hue, float saturation, float value, float alpha = 1f)
    {
        // Subtracting the floor wraps negative hues too: -0.25 becomes 0.75, or 270 degrees.
        hue -= MathF.Floor(hue);
        return SKColor.FromHsv(hue * 360f, Math.Clamp(saturation, 0f, 1f) * 100f, Math.Clamp(value, 0f, 1f) * 100f)
            .WithAlpha(ToByte(alpha));
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping t keeps each channel between its two inputs, so the byte casts cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t), (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Scales the alpha the colour already has instead of replacing it: 0.5 on an alpha of 128
    /// gives 64.
    /// </summary>
    public static SKColor Fade(SKColor c, float alpha) => c.WithAlpha(ToByte(alpha * c.Alpha / 255f));

    public static SKColor ToSk(ColorRgba c) => new(c.R, c.G, c.B, c.A);

    public static ColorRgba ToRgba(SKColor c) => new(c.Red, c.Green, c.Blue, c.Alpha);

    private static byte ToByte(float alpha) => (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
}
