/*
 * Paints the interface icons on a canvas supplied by the caller, with coordinates given as
 * fractions of the side s so that one set of numbers serves every size. Most line widths also have
 * a floor in pixels, which keeps small icons legible. Within a method the order of the calls is
 * the layering: fills come first, then edges, then small details such as sparkles or the eye. Coin
 * and DoubleCoin share CoinAt, and the two gems build their faces with Polygon.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The icon drawings behind <see cref="UiArt"/>, each filling a square of side s.</summary>
internal static class UiIcons
{
    private static readonly SKColor Ink = new(24, 40, 80);

    /// <summary>A brilliant-cut diamond side on: the unit of 100,000,000 coins.</summary>
    public static void Diamond(SKCanvas c, float s)
    {
        // The outline is 3.5% of the side but at least 2 pixels, so it starts to scale only above
        // a side of about 57.
        float line = MathF.Max(2f, s * 0.035f);
        SKPoint P(float x, float y) => new(x * s, y * s);
        // Outline: flat table on top, crown corners, point at the bottom.
        SKPoint[] rim = [P(0.3f, 0.18f), P(0.7f, 0.18f), P(0.92f, 0.4f), P(0.5f, 0.9f), P(0.08f, 0.4f)];
        // The facets below repeat these five corners and together fill the outline exactly, so a
        // corner moved here must be moved there too, or gaps appear.
        using var outline = Polygon(rim);
        (SKPoint[] Pts, SKColor Color)[] facets =
        [
            ([P(0.3f, 0.18f), P(0.7f, 0.18f), P(0.62f, 0.4f), P(0.38f, 0.4f)], new SKColor(150, 240, 255)),
            ([P(0.08f, 0.4f), P(0.3f, 0.18f), P(0.38f, 0.4f)], new SKColor(90, 200, 250)),
            ([P(0.92f, 0.4f), P(0.7f, 0.18f), P(0.62f, 0.4f)], new SKColor(60, 170, 240)),
            ([P(0.08f, 0.4f), P(0.38f, 0.4f), P(0.5f, 0.9f)], new SKColor(40, 150, 230)),
            ([P(0.38f, 0.4f), P(0.62f, 0.4f), P(0.5f, 0.9f)], new SKColor(80, 190, 250)),
            ([P(0.62f, 0.4f), P(0.92f, 0.4f), P(0.5f, 0.9f)], new SKColor(30, 110, 210)),
        ];
        foreach (var (pts, color) in facets)
        {
            using var facet = Polygon(pts);
            using var fill = FishParts.Fill(color);
            c.DrawPath(facet, fill);
        }
        // A second pass, because a facet filled later would cover half of a seam it shares with an
        // earlier one. Inner seams belong to two facets and are stroked twice, which makes the
        // translucent white stronger there.
        using (var seams = FishParts.Stroke(new SKColor(255, 255, 255, 110), MathF.Max(1f, s * 0.012f)))
            foreach (var (pts, _) in facets)
            {
                using var facet = Polygon(pts);
                c.DrawPath(facet, seams);
            }
        using (var edge = FishParts.Stroke(Ink, line)) c.DrawPath(outline, edge);
        FishParts.DrawSparkle(c, P(0.36f, 0.27f), s * 0.09f, SKColors.White);
    }

    /// <summary>A round-cut ruby seen from above: the unit of 10,000 coins. Its outline differs from the diamond's, so the two read apart even small.</summary>
    public static void Ruby(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.035f);
        var centre = new SKPoint(s * 0.5f, s * 0.52f);
        // The table sits higher than the stone's centre, so the lower facets look deeper, as if
        // the stone were tilted. At side 100 the facet band is about 23.5 pixels high at the
        // bottom and 13.5 at the top.
        var table = new SKPoint(s * 0.5f, s * 0.47f);
        const int sides = 8;
        var outer = new SKPoint[sides];
        var inner = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            // Turned by half a side, so the stone stands on a flat edge.
            float a = (i + 0.5f) * MathF.Tau / sides;
            outer[i] = new SKPoint(centre.X + MathF.Cos(a) * s * 0.42f, centre.Y + MathF.Sin(a) * s * 0.4f);
            inner[i] = new SKPoint(table.X + MathF.Cos(a) * s * 0.22f, table.Y + MathF.Sin(a) * s * 0.2f);
        }
        SKColor light = new(255, 140, 160), dark = new(130, 8, 36);
        using var seams = FishParts.Stroke(new SKColor(255, 255, 255, 110), MathF.Max(1f, s * 0.012f));
        for (int i = 0; i < sides; i++)
        {
            // Wraps round, so the last facet joins corner 7 back to corner 0.
            int j = (i + 1) % sides;
            using var facet = Polygon([outer[i], outer[j], inner[j], inner[i]]);
            // Lit from the top left: facets that face it are bright, the far ones deep red.
            float a = (i + 1f) * MathF.Tau / sides;
            // The angle is the middle of the facet, and (0.6, 0.8) has length 1, so lit stays
            // within 0 and 1. For i = 4 the angle is 225 degrees, up and to the left, and lit is
            // about 0.995; for i = 0 it is 45 degrees and lit is about 0.005.
            float lit = 0.5f - 0.5f * (MathF.Cos(a) * 0.6f + MathF.Sin(a) * 0.8f);
            using var fill = FishParts.Fill(Palette.Mix(dark, light, lit));
            c.DrawPath(facet, fill);
            c.DrawPath(facet, seams);
        }
        // Painted after the ring of facets, so its fill covers the inner half of their seams, and
        // the outline is then stroked again on top.
        using (var top = Polygon(inner))
        {
            using (var fill = FishParts.Fill(new SKColor(230, 40, 70)))
            {
                fill.Shader = FishParts.Linear(new SKPoint(table.X - s * 0.2f, table.Y - s * 0.2f), new SKPoint(table.X + s * 0.2f, table.Y + s * 0.2f),
                    [new SKColor(255, 110, 130), new SKColor(225, 30, 65), new SKColor(170, 15, 45)]);
                c.DrawPath(top, fill);
            }
            c.DrawPath(top, seams);
        }
        using (var outline = Polygon(outer))
        using (var edge = FishParts.Stroke(Ink, line)) c.DrawPath(outline, edge);
        FishParts.DrawSparkle(c, new SKPoint(s * 0.38f, s * 0.36f), s * 0.09f, SKColors.White);
    }

    public static void Coin(SKCanvas c, float s) => CoinAt(c, new SKPoint(s * 0.5f, s * 0.5f), s * 0.44f, s);

    /// <summary>
    /// r sizes the coin while s sets only the outline's width, so the smaller coin in DoubleCoin
    /// has as heavy an outline as the full one.
    /// </summary>
    private static void CoinAt(SKCanvas c, SKPoint centre, float r, float s)
    {
        float line = MathF.Max(2f, s * 0.035f);
        // The dark disc sits low and the smaller face high, which gives the coin its thickness:
        // dark gold shows for 0.18 r at the bottom and is covered by the face at the top.
        using (var edgeFill = FishParts.Fill(Palette.GoldDark)) c.DrawCircle(centre.X, centre.Y + r * 0.06f, r, edgeFill);
        using (var face = FishParts.Fill(Palette.Gold))
        {
            face.Shader = FishParts.Linear(new SKPoint(centre.X, centre.Y - r), new SKPoint(centre.X, centre.Y + r), [Palette.GoldLight, Palette.Gold, new SKColor(236, 160, 30)]);
            c.DrawCircle(centre.X, centre.Y - r * 0.04f, r * 0.92f, face);
        }
        using (var ring = FishParts.Stroke(new SKColor(200, 130, 20), MathF.Max(1.5f, r * 0.06f))) c.DrawCircle(centre.X, centre.Y - r * 0.04f, r * 0.7f, ring);
        // A little shell emblem in the middle.
        using var shell = new SKPath();
        float e = r * 0.38f, cy = centre.Y - r * 0.02f;
        shell.MoveTo(centre.X, cy + e * 0.9f);
        shell.LineTo(centre.X - e, cy - e * 0.1f);
        // The curve peaks at 0.8 e above cy, since a quadratic goes only half of the way to its
        // control point.
        shell.QuadTo(centre.X, cy - e * 1.5f, centre.X + e, cy - e * 0.1f);
        shell.Close();
        using (var emblem = FishParts.Fill(new SKColor(255, 236, 150))) c.DrawPath(shell, emblem);
        using (var emblemEdge = FishParts.Stroke(new SKColor(190, 120, 20), MathF.Max(1.2f, r * 0.05f)))
        {
            c.DrawPath(shell, emblemEdge);
            // Three ribs fan out from near the shell's hinge. The outer two end 0.55 e above cy,
            // where the curve is at about 0.59 e, so longer ribs would poke through the edge.
            for (int i = -1; i <= 1; i++) c.DrawLine(centre.X, cy + e * 0.8f, centre.X + i * e * 0.55f, cy - e * 0.55f, emblemEdge);
        }
        using (var edge = FishParts.Stroke(new SKColor(120, 70, 10), line)) c.DrawCircle(centre.X, centre.Y + r * 0.02f, r, edge);
        using var shine = FishParts.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(centre.X - r * 0.4f, centre.Y - r * 0.45f, r * 0.16f, r * 0.1f, shine);
    }

    public static void Fish(SKCanvas c, float s)
    {
        using var fish = new SKPath();
        fish.MoveTo(s * 0.92f, s * 0.5f);
        fish.CubicTo(s * 0.85f, s * 0.26f, s * 0.55f, s * 0.2f, s * 0.4f, s * 0.3f);
        fish.LineTo(s * 0.1f, s * 0.18f);
        // The control point lies to the right of both tail tips, which bends the tail's end inward
        // into a notch.
        fish.QuadTo(s * 0.2f, s * 0.5f, s * 0.1f, s * 0.82f);
        fish.LineTo(s * 0.4f, s * 0.7f);
        fish.CubicTo(s * 0.55f, s * 0.8f, s * 0.85f, s * 0.74f, s * 0.92f, s * 0.5f);
        fish.Close();
        using (var fill = FishParts.Fill(SKColors.White)) c.DrawPath(fish, fill);
        using (var edge = FishParts.Stroke(new SKColor(24, 40, 80, 140), MathF.Max(1.5f, s * 0.03f))) c.DrawPath(fish, edge);
        using var eye = FishParts.Fill(Ink);
        c.DrawCircle(s * 0.74f, s * 0.44f, s * 0.055f, eye);
    }

    public static void Wand(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.035f);
        // A wider dark line under the coloured one makes the outline: at side 100 it is 18 pixels
        // wide against 11, leaving 3.5 on each side.
        using (var stick = FishParts.Stroke(Ink, s * 0.11f + line * 2f)) c.DrawLine(s * 0.18f, s * 0.84f, s * 0.56f, s * 0.46f, stick);
        using (var body = FishParts.Stroke(new SKColor(124, 84, 220), s * 0.11f)) c.DrawLine(s * 0.18f, s * 0.84f, s * 0.56f, s * 0.46f, body);
        using (var band = FishParts.Stroke(SKColors.White, s * 0.11f))
        {
            // Square ends stop the band exactly at its two points. These lie on the stick's own
            // line, where x + y is 1.02 s, so moving the stick means moving the band as well.
            band.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(s * 0.44f, s * 0.58f, s * 0.5f, s * 0.52f, band);
        }
        using var star = new SKPath();
        var centre = new SKPoint(s * 0.64f, s * 0.37f);
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between tips and notches. Pixel Y grows
            // downward, so starting at minus 90 degrees puts the first tip at the top.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? s * 0.25f : s * 0.11f;
            var p = new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
            if (i == 0) star.MoveTo(p); else star.LineTo(p);
        }
        star.Close();
        using (var fill = FishParts.Fill(Palette.Gold))
        {
            // The gradient spans the star itself: its top tip is 0.25 s above the centre and its
            // lowest tips about 0.2 s below.
            fill.Shader = FishParts.Linear(new SKPoint(0, centre.Y - s * 0.25f), new SKPoint(0, centre.Y + s * 0.2f), [Palette.GoldLight, Palette.Gold, new SKColor(240, 150, 30)]);
            c.DrawPath(star, fill);
        }
        using (var edge = FishParts.Stroke(new SKColor(130, 70, 10), line)) c.DrawPath(star, edge);
        FishParts.DrawSparkle(c, new SKPoint(s * 0.2f, s * 0.24f), s * 0.09f, new SKColor(180, 240, 255));
        FishParts.DrawSparkle(c, new SKPoint(s * 0.88f, s * 0.72f), s * 0.07f, new SKColor(255, 200, 240));
    }

    public static void DoubleCoin(SKCanvas c, float s)
    {
        // The coin goes first and sits up and to the left, so that the badge can cover its lower
        // right part.
        CoinAt(c, new SKPoint(s * 0.4f, s * 0.42f), s * 0.34f, s);
        var badge = new SKRect(s * 0.42f, s * 0.56f, s * 0.96f, s * 0.92f);
        float line = MathF.Max(2f, s * 0.03f);
        using (var fill = FishParts.Fill(new SKColor(240, 70, 90))) c.DrawRoundRect(badge, badge.Height * 0.5f, badge.Height * 0.5f, fill);
        using (var edge = FishParts.Stroke(SKColors.White, line)) c.DrawRoundRect(badge, badge.Height * 0.5f, badge.Height * 0.5f, edge);
        // "x2" drawn as strokes: no font is needed.
        float h = badge.Height * 0.5f, cy = badge.MidY, x0 = badge.Left + badge.Width * 0.24f;
        using var pen = FishParts.Stroke(SKColors.White, MathF.Max(2f, s * 0.05f));
        // The cross and the digit are both sized by h, half the badge's height, so they grow with
        // the badge. At side 100 h is 18, and each stroke of the cross spans 10.8 pixels both
        // ways.
        c.DrawLine(x0 - h * 0.3f, cy - h * 0.3f, x0 + h * 0.3f, cy + h * 0.3f, pen);
        c.DrawLine(x0 - h * 0.3f, cy + h * 0.3f, x0 + h * 0.3f, cy - h * 0.3f, pen);
        using var two = new SKPath();
        float x1 = badge.Left + badge.Width * 0.62f;
        two.MoveTo(x1 - h * 0.4f, cy - h * 0.3f);
        two.CubicTo(x1 - h * 0.3f, cy - h * 0.75f, x1 + h * 0.45f, cy - h * 0.65f, x1 + h * 0.35f, cy - h * 0.15f);
        two.LineTo(x1 - h * 0.42f, cy + h * 0.5f);
        two.LineTo(x1 + h * 0.45f, cy + h * 0.5f);
        // The digit is one open path, stroked but not filled, so its curve, diagonal and foot join
        // without gaps or doubled ends.
        c.DrawPath(two, pen);
    }

    /// <summary>
    /// The path is closed so that a stroke also covers the edge from the last point to the first.
    /// The caller owns it and must dispose it.
    /// </summary>
    private static SKPath Polygon(SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, close: true);
        return p;
    }
}
