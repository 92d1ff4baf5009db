/*
 * Turns a pixel size into finished ImageData by handing SkiaImages.Render a callback that paints
 * on a canvas. Panel, Button and GaugeFrame take a width and a height and paint directly, while
 * the square pictures go through Icon, which checks the size and passes it on as s, so their
 * coordinates are fractions of the edge. Badges add a step: Badge paints the disc and ring, then
 * calls the glyph it was given. Later paint covers earlier paint, so the order of the draw calls
 * matters. No state is kept between calls.
 */
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>The laboratory's pieces: its tall panel, the row cards, the row buttons and the small glyph badges.</summary>
public static class LabArt
{
    /// <summary>
    /// Shared by outlines and dark details, so a change here recolours the lock, the check mark,
    /// the flask and the clock hands together.
    /// </summary>
    private static readonly SKColor Ink = new(24, 40, 80);

    /// <summary>A rounded panel drawn in the proportions it is shown at, so its corners stay round when stretched.</summary>
    public static ImageData Panel(int width, int height, float radius, float line, ColorRgba fill, ColorRgba border) => SkiaImages.Render(width, height, c =>
    {
        var rect = new SKRect(line * 0.5f, line * 0.5f, width - line * 0.5f, height - line * 0.5f);
        using var round = new SKRoundRect(rect, Math.Max(0, radius - line * 0.5f));
        using (var paint = FishParts.Fill(Palette.ToSk(fill))) c.DrawRoundRect(round, paint);
        using var edge = FishParts.Stroke(Palette.ToSk(border), line);
        c.DrawRoundRect(round, edge);
    });

    /// <summary>A white rounded button face with a darker lip and a gloss band; the engine tints it.</summary>
    public static ImageData Button(int width, int height, float radius) => SkiaImages.Render(width, height, c =>
    {
        // Face and under-layer have the same height but are shifted by the lip. At height 100 the
        // face covers 0 to 93 and the grey 7 to 100, so 7 pixels of grey stay visible along the
        // bottom.
        float lip = height * 0.07f;
        using (var under = FishParts.Fill(new SKColor(150, 156, 170))) c.DrawRoundRect(0, lip, width, height - lip, radius, radius, under);
        using (var face = FishParts.Fill(SKColors.White))
        {
            face.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, height - lip), [SKColors.White, new SKColor(226, 230, 238)]);
            c.DrawRoundRect(0, 0, width, height - lip, radius, radius, face);
        }
        using var gloss = FishParts.Fill(new SKColor(255, 255, 255, 80));
        c.DrawRoundRect(radius * 0.6f, height * 0.08f, width - radius * 1.2f, height * 0.26f, height * 0.13f, height * 0.13f, gloss);
    });

    /// <summary>The outline of a gauge pill, drawn over its fill so the empty part still shows the gauge's length.</summary>
    public static ImageData GaugeFrame(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        // The radius is half the height of the inset rectangle, which makes the ends full half
        // circles. At height 40 the line is 4.8, the rectangle 35.2 high and r 17.6.
        float line = MathF.Max(2f, height * 0.12f), r = height * 0.5f - line * 0.5f;
        using var edge = FishParts.Stroke(new SKColor(255, 255, 255, 200), line);
        c.DrawRoundRect(line * 0.5f, line * 0.5f, width - line, height - line, r, r, edge);
    });

    public static ImageData Lock(int size) => Icon(size, DrawLock);
    public static ImageData Check(int size) => Icon(size, DrawCheck);
    public static ImageData Flask(int size) => Icon(size, DrawFlask);

    /// <summary>A round badge for the corner of a row's icon: more, shorter time, a higher or a lower level.</summary>
    public static ImageData PlusBadge(int size) => Icon(size, (c, s) => Badge(c, s, new SKColor(60, 190, 110), Plus));
    public static ImageData ClockBadge(int size) => Icon(size, (c, s) => Badge(c, s, new SKColor(70, 140, 240), Clock));
    public static ImageData UpBadge(int size) => Icon(size, (c, s) => Badge(c, s, new SKColor(245, 150, 40), (k, x) => Arrow(k, x, up: true)));
    public static ImageData DownBadge(int size) => Icon(size, (c, s) => Badge(c, s, new SKColor(40, 170, 190), (k, x) => Arrow(k, x, up: false)));

    /// <summary>
    /// Gateway for the square pictures: a size of 7 throws before anything is rendered, 8 passes.
    /// The drawing callback receives the size as a float, so fractions of it are not rounded to
    /// whole pixels.
    /// </summary>
    private static ImageData Icon(int size, Action<SKCanvas, float> draw)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons need at least 8 pixels.");
        return SkiaImages.Render(size, size, c => draw(c, size));
    }

    private static void DrawLock(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.045f);
        // The same arc is stroked twice, first in ink and wider by one line on either side. At s =
        // 100 the ink is 22 wide and the pale metal 13, leaving a 4.5 border. Starting at 180
        // degrees and sweeping 180 clockwise goes over the top of the oval.
        using (var shackle = FishParts.Stroke(Ink, s * 0.13f + line * 2f)) c.DrawArc(new SKRect(s * 0.3f, s * 0.12f, s * 0.7f, s * 0.62f), 180, 180, false, shackle);
        using (var shackle = FishParts.Stroke(new SKColor(225, 230, 240), s * 0.13f)) c.DrawArc(new SKRect(s * 0.3f, s * 0.12f, s * 0.7f, s * 0.62f), 180, 180, false, shackle);
        var body = new SKRect(s * 0.18f, s * 0.4f, s * 0.82f, s * 0.9f);
        using (var fill = FishParts.Fill(SKColors.White))
        {
            fill.Shader = FishParts.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [SKColors.White, new SKColor(200, 208, 224)]);
            c.DrawRoundRect(body, s * 0.09f, s * 0.09f, fill);
        }
        using (var edge = FishParts.Stroke(Ink, line)) c.DrawRoundRect(body, s * 0.09f, s * 0.09f, edge);
        using var hole = FishParts.Fill(Ink);
        c.DrawCircle(s * 0.5f, s * 0.6f, s * 0.065f, hole);
        c.DrawRect(s * 0.475f, s * 0.6f, s * 0.05f, s * 0.16f, hole);
    }

    private static void DrawCheck(SKCanvas c, float s)
    {
        using var path = new SKPath();
        path.MoveTo(s * 0.18f, s * 0.52f);
        path.LineTo(s * 0.42f, s * 0.76f);
        path.LineTo(s * 0.84f, s * 0.26f);
        // The wider ink stroke has to come first; the white one on top then leaves an ink border
        // of (0.2 - 0.12) / 2 = 0.04 of the size along both sides.
        using (var edge = FishParts.Stroke(Ink, s * 0.2f)) c.DrawPath(path, edge);
        using var mark = FishParts.Stroke(SKColors.White, s * 0.12f);
        c.DrawPath(path, mark);
    }

    /// <summary>A round-bottomed flask with a bubbling cyan brew: the laboratory's sign.</summary>
    private static void DrawFlask(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.04f);
        using var glass = new SKPath();
        glass.MoveTo(s * 0.4f, s * 0.1f);
        glass.LineTo(s * 0.4f, s * 0.38f);
        glass.CubicTo(s * 0.12f, s * 0.46f, s * 0.1f, s * 0.92f, s * 0.5f, s * 0.92f);
        glass.CubicTo(s * 0.9f, s * 0.92f, s * 0.88f, s * 0.46f, s * 0.6f, s * 0.38f);
        glass.LineTo(s * 0.6f, s * 0.1f);
        glass.Close();
        using (var fill = FishParts.Fill(new SKColor(230, 245, 255, 200))) c.DrawPath(glass, fill);
        c.Save();
        // The brew is a plain rectangle that runs past the bottom of the icon, and this clip gives
        // it the shape of the glass. The Restore further down must match the Save, or the outline
        // and sparkle would be clipped too.
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var brew = FishParts.Fill(new SKColor(60, 220, 200)))
        {
            brew.Shader = FishParts.Linear(new SKPoint(0, s * 0.55f), new SKPoint(0, s * 0.92f), [new SKColor(120, 250, 220), new SKColor(20, 170, 190)]);
            c.DrawRect(0, s * 0.56f, s, s, brew);
        }
        using (var bubble = FishParts.Fill(new SKColor(255, 255, 255, 200)))
        {
            c.DrawCircle(s * 0.42f, s * 0.74f, s * 0.05f, bubble);
            c.DrawCircle(s * 0.58f, s * 0.66f, s * 0.035f, bubble);
            c.DrawCircle(s * 0.52f, s * 0.82f, s * 0.03f, bubble);
        }
        c.Restore();
        // Drawn after the clip is lifted, because half of the outline's width lies outside the
        // glass path and would otherwise be cut away.
        using (var edge = FishParts.Stroke(Ink, line)) c.DrawPath(glass, edge);
        using (var rim = FishParts.Stroke(Ink, line * 1.6f)) c.DrawLine(s * 0.34f, s * 0.1f, s * 0.66f, s * 0.1f, rim);
        using var shine = FishParts.Stroke(new SKColor(255, 255, 255, 220), line);
        c.DrawArc(new SKRect(s * 0.22f, s * 0.5f, s * 0.5f, s * 0.86f), 150, 60, false, shine);
        FishParts.DrawSparkle(c, new SKPoint(s * 0.78f, s * 0.2f), s * 0.1f, new SKColor(180, 255, 240));
    }

    private static void Badge(SKCanvas c, float s, SKColor color, Action<SKCanvas, float> glyph)
    {
        float line = MathF.Max(2f, s * 0.06f);
        using (var fill = FishParts.Fill(color)) c.DrawCircle(s * 0.5f, s * 0.5f, s * 0.44f, fill);
        using (var edge = FishParts.Stroke(SKColors.White, line)) c.DrawCircle(s * 0.5f, s * 0.5f, s * 0.44f, edge);
        // The glyph comes last so that the disc does not cover it, and it receives the full badge
        // size, not the disc's, so its fractions refer to the whole icon.
        glyph(c, s);
    }

    private static void Plus(SKCanvas c, float s)
    {
        using var pen = FishParts.Stroke(SKColors.White, s * 0.13f);
        c.DrawLine(s * 0.5f, s * 0.28f, s * 0.5f, s * 0.72f, pen);
        c.DrawLine(s * 0.28f, s * 0.5f, s * 0.72f, s * 0.5f, pen);
    }

    private static void Clock(SKCanvas c, float s)
    {
        using (var face = FishParts.Fill(SKColors.White)) c.DrawCircle(s * 0.5f, s * 0.5f, s * 0.27f, face);
        using var hands = FishParts.Stroke(Ink, s * 0.06f);
        c.DrawLine(s * 0.5f, s * 0.5f, s * 0.5f, s * 0.32f, hands);
        c.DrawLine(s * 0.5f, s * 0.5f, s * 0.63f, s * 0.56f, hands);
    }

    private static void Arrow(SKCanvas c, float s, bool up)
    {
        // Y grows downwards, so an upward tip has the smaller value. The two sets mirror each
        // other about 0.5: tip 0.24 against 0.76, and wing 0.48 against 0.52, which keeps the head
        // 0.24 long either way.
        float tip = up ? 0.24f : 0.76f, tail = up ? 0.76f : 0.24f, wing = up ? 0.48f : 0.52f;
        using var pen = FishParts.Stroke(SKColors.White, s * 0.12f);
        c.DrawLine(s * 0.5f, s * tail, s * 0.5f, s * tip, pen);
        c.DrawLine(s * 0.28f, s * wing, s * 0.5f, s * tip, pen);
        c.DrawLine(s * 0.72f, s * wing, s * 0.5f, s * tip, pen);
    }
}
