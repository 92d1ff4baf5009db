/*
 * Draws the interface pictures as ImageData, each on a fresh transparent bitmap from
 * SkiaImages.Render. The icon methods go through Icon, which checks the size and passes it to a
 * drawing as a float; panels, pills and buttons paint straight into Render's canvas. CircleButton
 * and MinusButton share DrawCircleButton, so a change to the rim, face or shine shows in both.
 * Nothing is kept between calls, and the caller gets a new picture each time.
 */
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Flat, friendly interface pieces: icons, panels, gauge pills and round buttons.</summary>
public static class UiArt
{
    // The coin units, shared by the coin counter and the reward pop-ups: a coin, a ruby (10,000) and a diamond (100,000,000).
    public static ImageData Diamond(int size) => Icon(size, UiIcons.Diamond);
    public static ImageData Ruby(int size) => Icon(size, UiIcons.Ruby);
    public static ImageData Coin(int size) => Icon(size, UiIcons.Coin);
    /// <summary>
    /// The egg's box takes 64% of the width and 88% of the height: at size 100 it runs from (18, 6)
    /// to (82, 94). The last argument stays at 2 until the size passes about 57.
    /// </summary>
    public static ImageData EggIcon(int size) => Icon(size, (c, s) => EggShape.Draw(c, new SKRect(s * 0.18f, s * 0.06f, s * 0.82f, s * 0.94f), 10, MathF.Max(2f, s * 0.035f)));
    public static ImageData FishIcon(int size) => Icon(size, UiIcons.Fish);
    public static ImageData AutoMergeIcon(int size) => Icon(size, UiIcons.Wand);
    public static ImageData DoubleCoinIcon(int size) => Icon(size, UiIcons.DoubleCoin);

    public static ImageData RoundedPanel(int width, int height, int radius, ColorRgba fill, ColorRgba border) => SkiaImages.Render(width, height, c =>
    {
        const float line = 3f;
        var rect = new SKRect(line * 0.5f, line * 0.5f, width - line * 0.5f, height - line * 0.5f);
        // A stroke straddles its path, so the path is inset by half the line to keep the whole
        // border in the bitmap: at width 100 it runs from 1.5 to 98.5 and the border covers 0 to
        // 3. The radius shrinks by the same 1.5 so the outer corner keeps the requested one,
        // stopping at 0 for square corners.
        using var round = new SKRoundRect(rect, Math.Max(0, radius - line * 0.5f));
        using (var paint = FishParts.Fill(Palette.ToSk(fill))) c.DrawRoundRect(round, paint);
        using var edge = FishParts.Stroke(Palette.ToSk(border), line);
        c.DrawRoundRect(round, edge);
    });

    public static ImageData Pill(int width, int height, ColorRgba fill) => SkiaImages.Render(width, height, c =>
    {
        var color = Palette.ToSk(fill);
        float r = height * 0.5f;
        using (var paint = FishParts.Fill(color)) c.DrawRoundRect(0, 0, width, height, r, r, paint);
        // A gloss band reads as a bar whatever tint the engine multiplies in, and survives cropping from the left.
        using var gloss = FishParts.Fill(new SKColor(255, 255, 255, 70));
        // For a pill 100 by 20 the band runs from x 5 to 95 and from y 2.4 to 8.4, clear of the
        // round ends.
        c.DrawRoundRect(height * 0.25f, height * 0.12f, width - height * 0.5f, height * 0.3f, height * 0.15f, height * 0.15f, gloss);
    });

    public static ImageData CircleButton(int size, ColorRgba fill) => SkiaImages.Render(size, size, c => DrawCircleButton(c, size, fill));

    /// <summary>A round button with a white bar across it: take one away.</summary>
    public static ImageData MinusButton(int size, ColorRgba fill) => SkiaImages.Render(size, size, c =>
    {
        DrawCircleButton(c, size, fill);
        float w = size * 0.46f, h = size * 0.13f, cx = size * 0.5f, cy = size * 0.49f;
        // The shadow is the same bar moved down by 2% of the size, and it must come first so that
        // the white bar covers all but its lower edge.
        using (var shade = FishParts.Fill(new SKColor(0, 0, 0, 60))) c.DrawRoundRect(cx - w / 2, cy - h / 2 + size * 0.02f, w, h, h / 2, h / 2, shade);
        using var bar = FishParts.Fill(SKColors.White);
        c.DrawRoundRect(cx - w / 2, cy - h / 2, w, h, h / 2, h / 2, bar);
    });

    private static void DrawCircleButton(SKCanvas c, int size, ColorRgba fill)
    {
        var color = Palette.ToSk(fill);
        // Leaves 2 pixels free on each side, so the soft edge of the circle is not cut off by the
        // bitmap.
        float r = size * 0.5f - 2f;
        var centre = new SKPoint(size * 0.5f, size * 0.5f);
        using (var rim = FishParts.Fill(Palette.Mix(color, SKColors.Black, 0.3f))) c.DrawCircle(centre, r, rim);
        using (var face = FishParts.Fill(color))
        {
            face.Shader = FishParts.Radial(new SKPoint(centre.X, centre.Y - r * 0.35f), r * 1.1f, [Palette.Mix(color, SKColors.White, 0.25f), color, Palette.Mix(color, SKColors.Black, 0.08f)], [0f, 0.6f, 1f]);
            // The face is smaller than the rim and set slightly high, which makes the rim look
            // like a raised edge. At size 100 the rim shows for 2.8 pixels at the top and 6.8 at
            // the bottom.
            c.DrawCircle(centre.X, centre.Y - size * 0.02f, r * 0.9f, face);
        }
        using var shine = FishParts.Fill(SKColors.White);
        // The paint's alpha multiplies the shader's, so the paint stays opaque white and the
        // gradient alone sets the fade. It runs out at 0.1 r above the middle, just as the oval
        // ends at 0.09 r.
        shine.Shader = FishParts.Linear(new SKPoint(0, centre.Y - r * 0.85f), new SKPoint(0, centre.Y - r * 0.1f), [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)]);
        c.DrawOval(centre.X, centre.Y - r * 0.45f, r * 0.62f, r * 0.36f, shine);
    }

    /// <summary>A small window of water, lit from above: what a fish shown in a menu swims in.</summary>
    public static ImageData WaterPanel(int width, int height, int radius) => SkiaImages.Render(width, height, c =>
    {
        const float line = 3f;
        var rect = new SKRect(line * 0.5f, line * 0.5f, width - line * 0.5f, height - line * 0.5f);
        using var round = new SKRoundRect(rect, Math.Max(0, radius - line * 0.5f));
        using (var water = FishParts.Fill(SKColors.White))
        {
            water.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, height), [new SKColor(52, 132, 190), new SKColor(24, 84, 148), new SKColor(12, 48, 98)], [0f, 0.55f, 1f]);
            c.DrawRoundRect(round, water);
        }
        // A soft patch of light near the surface, so the panel reads as water rather than as a flat box.
        using (var glow = FishParts.Fill(SKColors.White))
        {
            // The light is centred above the top edge, so only its lower part shows. At height 200
            // the centre is at y -20 and the radius 150, so it fades out at y 130.
            glow.Shader = FishParts.Radial(new SKPoint(width * 0.5f, -height * 0.1f), height * 0.75f, [new SKColor(200, 240, 255, 90), new SKColor(200, 240, 255, 0)]);
            c.DrawRoundRect(round, glow);
        }
        using var edge = FishParts.Stroke(new SKColor(170, 220, 255, 150), line);
        c.DrawRoundRect(round, edge);
    });

    /// <summary>A wide push button: a rounded bar with a darker rim and a gloss, near white so a tint colours it.</summary>
    public static ImageData WideButton(int width, int height, int radius, ColorRgba fill) => SkiaImages.Render(width, height, c =>
    {
        var color = Palette.ToSk(fill);
        float lip = height * 0.06f;
        using (var rim = FishParts.Fill(Palette.Mix(color, SKColors.Black, 0.3f))) c.DrawRoundRect(1, 1, width - 2, height - 2, radius, radius, rim);
        // The face stops short of the rim by the lip below and half a lip at each side. At height
        // 100 the rim runs from y 1 to 99 and the face from 1 to 93.
        var top = new SKRect(1 + lip * 0.5f, 1, width - 1 - lip * 0.5f, height - 1 - lip);
        using (var face = FishParts.Fill(color))
        {
            face.Shader = FishParts.Linear(new SKPoint(0, top.Top), new SKPoint(0, top.Bottom), [Palette.Mix(color, SKColors.White, 0.2f), color, Palette.Mix(color, SKColors.Black, 0.06f)], [0f, 0.55f, 1f]);
            c.DrawRoundRect(top, radius - lip * 0.5f, radius - lip * 0.5f, face);
        }
        using var shine = FishParts.Fill(SKColors.White);
        shine.Shader = FishParts.Linear(new SKPoint(0, top.Top), new SKPoint(0, top.MidY), [new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)]);
        float inset = radius * 0.5f;
        // The band ends just before its gradient does, so no hard lower edge shows: at height 100
        // it stops near y 45.6, and the fade reaches zero at 47.
        c.DrawRoundRect(top.Left + inset, top.Top + lip, top.Width - inset * 2, top.Height * 0.42f, radius * 0.6f, radius * 0.6f, shine);
    });

    private static ImageData Icon(int size, Action<SKCanvas, float> draw)
    {
        // Checked before a bitmap is made, so zero and negative sizes end here too.
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons need at least 8 pixels.");
        return SkiaImages.Render(size, size, c => draw(c, size));
    }
}
