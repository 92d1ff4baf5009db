/*
 * Paints each effect picture from scratch on a small canvas of fixed pixel size, using FishParts
 * for paints and sparkles and EggShape for the egg. The methods share no state and can be called
 * in any order. Coordinates are plain pixels with y pointing down, so changing a canvas size means
 * changing the numbers drawn on it too.
 */
using System.Numerics;
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Small pictures for the tank's effects: the egg, selection bubble, auto-merge ring and particles.</summary>
public static class EffectArt
{
    /// <summary>
    /// Has the same proportions as the 90 by 110 picture from Egg, at 200 pixels per unit; change
    /// both together or the egg is stretched.
    /// </summary>
    public static Vector2 EggWorldSize { get; } = new(0.45f, 0.55f);

    public static ImageData Egg() => SkiaImages.Render(90, 110, c => EggShape.Draw(c, new SKRect(3, 3, 87, 107), speckles: 18, outline: 2.2f));

    public static ImageData SelectionBubble() => SkiaImages.Render(128, 128, c =>
    {
        var centre = new SKPoint(64, 64);
        const float r = 58f;
        using (var body = FishParts.Fill(SKColors.White))
        {
            // Nearly clear in the middle and denser toward the rim (alpha 10, 40, 120), so
            // whatever sits behind the bubble stays visible.
            body.Shader = FishParts.Radial(centre, r, [new SKColor(200, 240, 255, 10), new SKColor(190, 235, 255, 40), new SKColor(220, 245, 255, 120)], [0f, 0.7f, 1f]);
            c.DrawCircle(centre, r, body);
        }
        // The first and last colours of the sweep match, which hides the seam where the circle
        // closes.
        using (var film = FishParts.Stroke(SKColors.White, 5f))
        {
            // A faint rainbow film, like soap.
            film.Shader = SKShader.CreateSweepGradient(centre,
                [new SKColor(255, 160, 220, 120), new SKColor(160, 220, 255, 120), new SKColor(170, 255, 200, 120), new SKColor(255, 240, 160, 120), new SKColor(255, 160, 220, 120)]);
            c.DrawCircle(centre, r - 3f, film);
        }
        using (var rim = FishParts.Stroke(new SKColor(255, 255, 255, 210), 2.5f)) c.DrawCircle(centre, r, rim);
        // Angles run clockwise from the right, so 200 to 255 degrees lies at the upper left; the
        // dot answers it at the lower right.
        using (var shine = FishParts.Stroke(new SKColor(255, 255, 255, 230), 6f))
            c.DrawArc(new SKRect(centre.X - r + 12, centre.Y - r + 12, centre.X + r - 12, centre.Y + r - 12), 200f, 55f, false, shine);
        using var dot = FishParts.Fill(new SKColor(255, 255, 255, 235));
        c.DrawCircle(centre.X + 28, centre.Y + 30, 4.5f, dot);
    });

    public static ImageData CaughtRing() => SkiaImages.Render(128, 128, c =>
    {
        var centre = new SKPoint(64, 64);
        using (var glow = FishParts.Stroke(new SKColor(255, 230, 140, 170), 14f))
        {
            // Blur spreads past the 14 pixel stroke, whose outer edge is at 48 + 7 = 55 of the 64
            // pixels available.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            c.DrawCircle(centre, 48f, glow);
        }
        using (var ring = FishParts.Stroke(Palette.Gold, 6f))
        {
            ring.Shader = SKShader.CreateSweepGradient(centre, [Palette.GoldLight, Palette.Gold, SKColors.White, Palette.Gold, Palette.GoldLight]);
            c.DrawCircle(centre, 48f, ring);
        }
        using (var core = FishParts.Stroke(new SKColor(255, 255, 240, 230), 1.6f)) c.DrawCircle(centre, 48f, core);
        for (int i = 0; i < 4; i++)
        {
            // The quarter-turn steps start at 45 degrees, putting the sparkles on the diagonals.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            FishParts.DrawSparkle(c, new SKPoint(centre.X + MathF.Cos(a) * 48f, centre.Y + MathF.Sin(a) * 48f), 9f, Palette.GoldLight);
        }
    });

    public static ImageData Sparkle() => SkiaImages.Render(64, 64, c =>
    {
        var centre = new SKPoint(32, 32);
        using (var glow = FishParts.Fill(SKColors.White))
        {
            // Alpha reaches 0 at radius 30, inside the 32 pixel half-width, so no square edge
            // shows.
            glow.Shader = FishParts.Radial(centre, 30f, [new SKColor(255, 255, 255, 200), new SKColor(255, 255, 240, 70), new SKColor(255, 255, 240, 0)], [0f, 0.35f, 1f]);
            c.DrawCircle(centre, 30f, glow);
        }
        FishParts.DrawSparkle(c, centre, 28f, new SKColor(255, 250, 230));
    });

    public static ImageData RisingBubble() => SkiaImages.Render(32, 32, c =>
    {
        using (var inside = FishParts.Fill(new SKColor(255, 255, 255, 30))) c.DrawCircle(16, 16, 13f, inside);
        using (var rim = FishParts.Stroke(new SKColor(255, 255, 255, 230), 2f)) c.DrawCircle(16, 16, 13f, rim);
        using (var shine = FishParts.Stroke(new SKColor(255, 255, 255, 240), 2.2f))
            c.DrawArc(new SKRect(8, 8, 24, 24), 200f, 60f, false, shine);
    });
}
