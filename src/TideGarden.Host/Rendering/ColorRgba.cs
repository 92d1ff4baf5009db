/*
 * An immutable four-byte colour whose helpers return changed copies and clamp their float
 * argument.
 */
namespace TideGarden.Host;

/// <summary>An 8-bit-per-channel colour with straight alpha.</summary>
public readonly record struct ColorRgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ColorRgba White = new(255, 255, 255);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Replaces alpha rather than scaling it; adding 0.5 rounds to nearest, so 0.5 gives 128.
    /// </summary>
    public ColorRgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f) };

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The casts truncate: halfway from 0 to 255 is 127.5, stored as 127.
        return new ColorRgba(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
