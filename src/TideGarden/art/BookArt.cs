/*
 * Draws the artwork for the collection book and the show-off view with SkiaSharp. Pictures pairs
 * each name with a deferred drawing and a size equal to its pixel size, so nothing is painted
 * until a caller invokes Draw. Each public method passes a callback to SkiaImages.Render and
 * paints strictly back to front, so the order of the calls inside it decides what stays visible.
 * The two box methods share Water for their insides and then draw their lines over it. No state is
 * kept between pictures: the arguments and the Palette colours decide each result.
 */
using System.Numerics;
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// The collection book's cells and the show-off view's boxes. Each is drawn in the proportions it is shown at (at
/// about half size), so corners stay round; cells are near white, since the book tints them by level.
/// </summary>
public static class BookArt
{
    /// <summary>The pictures as the art book packs them: name, drawing, size.</summary>
    internal static (string Name, Func<ImageData> Draw, Vector2 World)[] Pictures() =>
    [
        ("book/cell", () => Cell(160, 160), new Vector2(160, 160)),
        ("book/cellGrand", () => GrandCell(236, 170), new Vector2(236, 170)),
        ("book/cellWide", () => GrandCell(480, 180), new Vector2(480, 180)),
        ("book/boxOdd", () => SquareBox(320, new SKColor(52, 188, 200)), new Vector2(320, 320)),
        ("book/boxEven", () => SquareBox(320, new SKColor(156, 118, 250)), new Vector2(320, 320)),
        ("book/boxGrand", () => GrandBox(420, 252), new Vector2(420, 252)),
        ("book/base", () => Base(240, 72), new Vector2(240, 72)),
        ("book/glow", () => Glow(128), new Vector2(128, 128)),
    ];

    /// <summary>A pale card, lighter at the top, with a bright rim; the level's colour is multiplied in.</summary>
    public static ImageData Cell(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        // The rect is inset by 2.5 px because the bright edge is a 3.5 px stroke centred on it:
        // 1.75 px falls outside, leaving 0.75 px before the picture's border would cut it.
        const float line = 2.5f, radius = 20f;
        var rect = new SKRect(line, line, width - line, height - line);
        using var round = new SKRoundRect(rect, radius);
        using (var fill = FishParts.Fill(SKColors.White))
        {
            // These stops are brightness factors once the book multiplies its tint in: the foot
            // keeps 200/255, about 78%, of the tint's red and 88% of its blue.
            fill.Shader = FishParts.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [SKColors.White, new SKColor(236, 240, 246), new SKColor(200, 210, 224)], [0f, 0.5f, 1f]);
            c.DrawRoundRect(round, fill);
        }
        using (var glow = FishParts.Fill(SKColors.White))
        {
            glow.Shader = FishParts.Radial(new SKPoint(width * 0.5f, height * 0.42f), width * 0.5f, [new SKColor(255, 255, 255, 130), new SKColor(255, 255, 255, 0)]);
            c.DrawRoundRect(round, glow);
        }
        using var edge = FishParts.Stroke(new SKColor(255, 255, 255, 230), line * 1.4f);
        c.DrawRoundRect(round, edge);
        // Inset 3.75 px from the rect, this 2.5 px stroke covers 2.5 to 5 px inside it. The bright
        // edge ends 1.75 px inside, so the two lines stay apart.
        using var shade = FishParts.Stroke(new SKColor(0, 0, 0, 40), line);
        c.DrawRoundRect(new SKRoundRect(new SKRect(rect.Left + line * 1.5f, rect.Top + line * 1.5f, rect.Right - line * 1.5f, rect.Bottom - line * 1.5f), radius - line), shade);
    });

    /// <summary>A cream card in a gold frame with a sparkle in two corners: the cells of the five grand creatures.</summary>
    public static ImageData GrandCell(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        // Insetting by half the frame makes the 6 px gold stroke end exactly at the picture's
        // border.
        const float frame = 6f, radius = 22f;
        var outer = new SKRect(frame * 0.5f, frame * 0.5f, width - frame * 0.5f, height - frame * 0.5f);
        using var round = new SKRoundRect(outer, radius);
        using (var fill = FishParts.Fill(SKColors.White))
        {
            fill.Shader = FishParts.Linear(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), [new SKColor(255, 252, 240), new SKColor(246, 236, 210), new SKColor(226, 206, 160)], [0f, 0.55f, 1f]);
            c.DrawRoundRect(round, fill);
        }
        using (var glow = FishParts.Fill(SKColors.White))
        {
            // The larger side sets the radius, so a wide card glows along its length: at 480 x 180
            // it is 216 px, which covers the full height and fades out 24 px before the left and
            // right borders.
            glow.Shader = FishParts.Radial(new SKPoint(width * 0.5f, height * 0.45f), MathF.Max(width, height) * 0.45f, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)]);
            c.DrawRoundRect(round, glow);
        }
        // Must come before the gold. This stroke is 2 px wider on the same path, so the gold
        // covers all but 1 px on either side; along the straight sides the outer pixel falls off
        // the picture and only the inner dark line shows.
        using (var dark = FishParts.Stroke(Palette.GoldDark, frame + 2f)) c.DrawRoundRect(round, dark);
        using (var gold = FishParts.Stroke(Palette.Gold, frame))
        {
            gold.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, height), [Palette.GoldLight, Palette.Gold, Palette.GoldDark]);
            c.DrawRoundRect(round, gold);
        }
        // Offsets are fixed pixels, not shares of the size, so both sparkles stay 22 px from their
        // corner's edges in the 236 and the 480 px wide card alike.
        FishParts.DrawSparkle(c, new SKPoint(frame + 16, frame + 16), 11f, Palette.GoldLight);
        FishParts.DrawSparkle(c, new SKPoint(width - frame - 16, height - frame - 16), 11f, Palette.GoldLight);
    });

    /// <summary>A square window of lit water in a coloured rim: the show-off box of levels 0 to 70.</summary>
    public static ImageData SquareBox(int size, SKColor rim) => SkiaImages.Render(size, size, c =>
    {
        float edge = size * 0.05f, radius = size * 0.11f;
        // The 1 px inset leaves room for the outer half of the 2 px outline drawn last.
        var outer = new SKRect(1, 1, size - 1, size - 1);
        using (var rimPaint = FishParts.Fill(rim))
        {
            rimPaint.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, size), [Palette.Mix(rim, SKColors.White, 0.35f), rim, Palette.Mix(rim, SKColors.Black, 0.35f)]);
            // The rim is not a stroke: the whole box is filled with it, and the opaque water then
            // covers all but a band along the edge, 15 px wide at size 320.
            c.DrawRoundRect(outer, radius, radius, rimPaint);
        }
        var inner = new SKRect(edge, edge, size - edge, size - edge);
        // The seed is the size, so two boxes of equal size get identical bubbles and differ only
        // in their rim colours. At 320 the water's corner radius is 35.2 - 9.6 = 25.6 px.
        Water(c, inner, radius - edge * 0.6f, new SKColor(96, 188, 226), new SKColor(34, 110, 170), new SKColor(14, 54, 110), seed: size);
        // Drawn after the water, which would otherwise cover the inner half of this stroke along
        // the seam.
        using var line = FishParts.Stroke(Palette.Mix(rim, SKColors.Black, 0.5f), 2f);
        c.DrawRoundRect(inner, radius - edge * 0.6f, radius - edge * 0.6f, line);
        using var outline = FishParts.Stroke(Palette.Mix(rim, SKColors.Black, 0.55f), 2f);
        c.DrawRoundRect(outer, radius, radius, outline);
    });

    /// <summary>A wide window of deep water in a gold frame, glowing in the middle: the box of the five grand creatures.</summary>
    public static ImageData GrandBox(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        // Both come from the height, so the frame is equally thick on all four sides however wide
        // the box is: at 420 x 252 the edge is about 15 px and the radius about 35 px.
        float edge = height * 0.06f, radius = height * 0.14f;
        var outer = new SKRect(1, 1, width - 1, height - 1);
        using (var frame = FishParts.Fill(Palette.Gold))
        {
            frame.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, height), [Palette.GoldLight, Palette.Gold, Palette.GoldDark]);
            c.DrawRoundRect(outer, radius, radius, frame);
        }
        var inner = new SKRect(edge, edge, width - edge, height - edge);
        Water(c, inner, radius - edge * 0.6f, new SKColor(70, 120, 200), new SKColor(40, 62, 150), new SKColor(22, 26, 80), seed: width);
        using (var glow = FishParts.Fill(SKColors.White))
        {
            // At 420 x 252 the radius is 176 px, more than half the height, so the inner rect cuts
            // the glow at top and bottom. It is fully transparent before the corners, so the
            // corner radius used here, larger than the water's, does not show.
            glow.Shader = FishParts.Radial(new SKPoint(width * 0.5f, height * 0.5f), width * 0.42f, [new SKColor(255, 236, 170, 110), new SKColor(255, 236, 170, 0)]);
            c.DrawRoundRect(inner, radius, radius, glow);
        }
        using (var line = FishParts.Stroke(Palette.GoldDark, 2.5f)) c.DrawRoundRect(inner, radius - edge * 0.6f, radius - edge * 0.6f, line);
        using (var outline = FishParts.Stroke(new SKColor(120, 70, 10), 2f)) c.DrawRoundRect(outer, radius, radius, outline);
        // The extra 6 px moves each stud inwards because the corner is rounded. At height 252 the
        // outer curve crosses the corner's diagonal about 11.3 px in from both sides; half the
        // edge alone gives 7.6 px, outside the frame, while the sum gives 13.6 px.
        foreach (var (x, y) in new[] { (edge * 0.5f + 6, edge * 0.5f + 6), (width - edge * 0.5f - 6, edge * 0.5f + 6), (edge * 0.5f + 6, height - edge * 0.5f - 6), (width - edge * 0.5f - 6, height - edge * 0.5f - 6) })
        {
            using var stud = FishParts.Fill(Palette.GoldLight);
            c.DrawCircle(x, y, edge * 0.32f, stud);
            using var studEdge = FishParts.Stroke(Palette.GoldDark, 1.5f);
            c.DrawCircle(x, y, edge * 0.32f, studEdge);
        }
        FishParts.DrawSparkle(c, new SKPoint(width * 0.16f, height * 0.24f), height * 0.05f, new SKColor(255, 240, 200));
        FishParts.DrawSparkle(c, new SKPoint(width * 0.86f, height * 0.7f), height * 0.04f, new SKColor(255, 240, 200));
    });

    /// <summary>A little mound of sand with pebbles and two sprigs of weed, for a fish to hover over.</summary>
    public static ImageData Base(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        float top = height * 0.32f;
        // Painted before the mound so that the sand hides the roots: they start at 0.7 of the
        // height, while the mound's surface there lies at about 0.61 to 0.63.
        using (var weed = FishParts.Stroke(new SKColor(60, 170, 110), width * 0.03f))
        {
            using var path = new SKPath();
            path.MoveTo(width * 0.2f, height * 0.7f);
            path.CubicTo(width * 0.16f, height * 0.4f, width * 0.25f, height * 0.25f, width * 0.19f, height * 0.02f);
            path.MoveTo(width * 0.82f, height * 0.7f);
            path.CubicTo(width * 0.86f, height * 0.45f, width * 0.78f, height * 0.3f, width * 0.84f, height * 0.1f);
            c.DrawPath(path, weed);
        }
        using var mound = new SKPath();
        mound.MoveTo(0, height);
        // The control points only pull the curve towards top. Its crest is at (height + 3 * top) /
        // 4, about 35 px down in a 72 px picture, not at top's 23 px.
        mound.CubicTo(width * 0.12f, top, width * 0.88f, top, width, height);
        mound.Close();
        using (var sand = FishParts.Fill(new SKColor(226, 200, 146)))
        {
            // The gradient starts at top, above the crest, so the sand begins about a quarter of
            // the way into it and never shows the lightest colour in full.
            sand.Shader = FishParts.Linear(new SKPoint(0, top), new SKPoint(0, height), [new SKColor(244, 224, 176), new SKColor(214, 184, 128), new SKColor(170, 140, 92)]);
            c.DrawPath(mound, sand);
        }
        (float X, float Y, float R, SKColor Color)[] pebbles =
        [
            (0.3f, 0.8f, 0.045f, new SKColor(150, 160, 170)), (0.42f, 0.66f, 0.03f, new SKColor(200, 170, 150)),
            (0.62f, 0.74f, 0.04f, new SKColor(130, 150, 160)), (0.72f, 0.86f, 0.03f, new SKColor(210, 190, 170)),
        ];
        foreach (var (x, y, r, color) in pebbles)
        {
            using var pebble = FishParts.Fill(color);
            // Both radii scale with the width, so a pebble stays 1.3 times as wide as tall
            // whatever the picture's proportions.
            c.DrawOval(width * x, height * y, width * r * 1.3f, width * r, pebble);
        }
        using var rimLine = FishParts.Stroke(new SKColor(150, 118, 70), 1.5f);
        c.DrawPath(mound, rimLine);
    });

    /// <summary>A soft round glow, white in the middle, fading out.</summary>
    public static ImageData Glow(int size) => SkiaImages.Render(size, size, c =>
    {
        using var paint = FishParts.Fill(SKColors.White);
        // The middle stop makes a bright core with a long faint tail: alpha is down to 90 at 45%
        // of the radius, where a straight fade would still have about 140.
        paint.Shader = FishParts.Radial(new SKPoint(size * 0.5f, size * 0.5f), size * 0.5f, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f]);
        c.DrawRect(0, 0, size, size, paint);
    });

    /// <summary>Water lit from above inside a rounded rect: a gradient, two rays of light and a few bubbles.</summary>
    private static void Water(SKCanvas c, SKRect r, float radius, SKColor top, SKColor middle, SKColor bottom, int seed)
    {
        using var round = new SKRoundRect(r, radius);
        using (var water = FishParts.Fill(SKColors.White))
        {
            water.Shader = FishParts.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [top, middle, bottom], [0f, 0.5f, 1f]);
            c.DrawRoundRect(round, water);
        }
        c.Save();
        // Keeps the beams and bubbles off the rim; the first beam really does run past the left
        // side.
        c.ClipRoundRect(round, SKClipOperation.Intersect, true);
        foreach (var (x, spread) in new[] { (0.3f, 0.16f), (0.66f, 0.1f) })
        {
            using var beam = new SKPath();
            beam.MoveTo(r.Left + r.Width * (x - 0.05f), r.Top);
            beam.LineTo(r.Left + r.Width * (x + 0.05f), r.Top);
            // The -0.2 slants both beams to the left while spread widens them. For x = 0.3 and
            // spread = 0.16 the top spans 0.25 to 0.35 of the width and the foot -0.11 to 0.31.
            beam.LineTo(r.Left + r.Width * (x + 0.05f + spread - 0.2f), r.Bottom);
            beam.LineTo(r.Left + r.Width * (x - 0.05f - spread - 0.2f), r.Bottom);
            beam.Close();
            using var light = FishParts.Fill(SKColors.White);
            light.Shader = FishParts.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [new SKColor(230, 250, 255, 60), new SKColor(230, 250, 255, 0)]);
            c.DrawPath(beam, light);
        }
        // Fixed bubbles from a seeded sequence, so the picture is the same every run.
        uint state = (uint)seed * 2654435761u + 1;
        // A xorshift step whose low 16 bits give 0 to 1, both ends included. A zero state would
        // stay zero forever; an even seed, such as 320 or 420, starts it odd and so avoids that.
        float Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return (state & 0xFFFF) / 65535f; }
        using var ring = FishParts.Stroke(new SKColor(220, 245, 255, 120), 1.5f);
        for (int i = 0; i < 7; i++)
        {
            // Even bubbles land at 0.06 to 0.18 of the width and odd ones at 0.80 to 0.94, which
            // keeps the middle clear for the creature. Odd ones draw one extra number, so adding,
            // removing or reordering a Next call shifts the bubbles after it.
            float bx = r.Left + r.Width * (0.06f + 0.12f * Next()) + (i % 2 == 0 ? 0 : r.Width * (0.8f + 0.02f * Next()) - r.Width * 0.06f);
            float by = r.Top + r.Height * (0.15f + 0.75f * Next());
            c.DrawCircle(bx, by, 2f + 4f * Next(), ring);
        }
        // Lifts the clip before returning, since callers next stroke a line centred on this same
        // edge and would lose its outer half.
        c.Restore();
        using var shine = FishParts.Stroke(new SKColor(255, 255, 255, 70), 2f);
        // Lies 2 to 4 px inside the edge, clear of the line callers draw there. The radius shrinks
        // by the same 3 px to follow the corner, and Max stops it going negative for small radii.
        c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3), MathF.Max(0, radius - 3)), shine);
    }
}
