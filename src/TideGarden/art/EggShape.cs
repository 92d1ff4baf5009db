/*
 * Draws the egg to fit any box, since positions and radii are shares of its width and height;
 * outline is the exception and is used as given. Draw builds the shape once with Path, fills it,
 * clips the speckles and shine to it, then strokes the same path on top.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The speckled pale egg shared by the tank egg and the egg button icon.</summary>
internal static class EggShape
{
    public static void Draw(SKCanvas c, SKRect box, int speckles, float outline)
    {
        using var egg = Path(box);
        using (var fill = FishParts.UnderOutline(FishParts.Radial(new SKPoint(box.Left + box.Width * 0.38f, box.Top + box.Height * 0.35f), box.Height * 0.75f,
            [SKColors.White, new SKColor(255, 244, 222), new SKColor(236, 210, 170)], [0f, 0.45f, 1f])))
            c.DrawPath(egg, fill);
        c.Save();
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        // The fixed seed gives the same speckles on each call. Four numbers are drawn per speckle,
        // so a higher count adds new ones and leaves the earlier ones in place.
        var rng = new Random(7);
        using (var spot = FishParts.Fill(new SKColor(196, 150, 100, 150)))
            for (int i = 0; i < speckles; i++)
            {
                float x = box.Left + box.Width * (0.12f + 0.76f * (float)rng.NextDouble());
                float y = box.Top + box.Height * (0.1f + 0.8f * (float)rng.NextDouble());
                c.DrawOval(x, y, box.Width * (0.025f + 0.03f * (float)rng.NextDouble()), box.Width * (0.02f + 0.02f * (float)rng.NextDouble()), spot);
            }
        using (var shine = FishParts.Fill(new SKColor(255, 255, 255, 190)))
            c.DrawOval(box.Left + box.Width * 0.34f, box.Top + box.Height * 0.28f, box.Width * 0.1f, box.Height * 0.13f, shine);
        // The clip must end before the outline is stroked, or the outer half of the line would be
        // cut off.
        c.Restore();
        using var edge = FishParts.Stroke(new SKColor(150, 110, 70), outline);
        c.DrawPath(egg, edge);
    }

    /// <summary>Egg outline: narrower at the top, fuller at the bottom.</summary>
    private static SKPath Path(SKRect b)
    {
        float cx = b.MidX, w = b.Width * 0.5f;
        var p = new SKPath();
        p.MoveTo(cx, b.Top);
        // The widest point lies 64% of the way down. Handles are level at top and bottom and
        // upright at the sides, so the four curves join without corners.
        p.CubicTo(cx + w * 0.62f, b.Top, cx + w, b.Top + b.Height * 0.45f, cx + w, b.Top + b.Height * 0.64f);
        p.CubicTo(cx + w, b.Bottom - b.Height * 0.12f, cx + w * 0.55f, b.Bottom, cx, b.Bottom);
        p.CubicTo(cx - w * 0.55f, b.Bottom, cx - w, b.Bottom - b.Height * 0.12f, cx - w, b.Top + b.Height * 0.64f);
        p.CubicTo(cx - w, b.Top + b.Height * 0.45f, cx - w * 0.62f, b.Top, cx, b.Top);
        p.Close();
        return p;
    }
}
