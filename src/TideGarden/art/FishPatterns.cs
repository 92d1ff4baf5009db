/*
 * Paints one fish's body markings onto a canvas whose size and design-to-pixel mapping come from
 * the ArtFrame. Draw picks a painter by the design's pattern; each works out positions in design
 * units along the body profile, where x grows toward the head and y upward, then maps them to
 * pixels. Bands, spots, tiger stripes and koi blobs receive the clear circle and place themselves
 * around it, while the gradient, neon, scales and dots painters do not take it. Many shapes
 * overshoot the body and nothing here clips to it, so staying inside the silhouette depends on a
 * clip already set on the canvas.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Body markings, each kept away from the body centre so the centre stays the level's own colour.</summary>
internal static class FishPatterns
{
    /// <param name="clear">Design-space centre the markings must leave alone.</param>
    /// <param name="clearRadius">Radius of that area in design units.</param>
    public static void Draw(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float clearRadius)
    {
        // Seeding from the level alone gives a level the same spots or blobs on every redraw;
        // level 3 seeds with 23770. Changing the number or order of random draws in Spots or Koi
        // reshuffles the markings of existing levels.
        var rng = new Random(d.Level * 7919 + 13);
        switch (d.Pattern)
        {
            case FishPattern.Gradient: Countershade(c, f, body, d); break;
            case FishPattern.Bands: Bands(c, f, body, d, clear, clearRadius); break;
            case FishPattern.Spots: Spots(c, f, body, d, clear, clearRadius, rng, 0.018f, 0.04f, 16); break;
            case FishPattern.Neon: Neon(c, f, body, d); break;
            case FishPattern.Scales: Scales(c, f, body, d); break;
            case FishPattern.Dots: Dots(c, f, body, d); break;
            case FishPattern.Tiger: Tiger(c, f, body, d, clear, clearRadius); break;
            // Koi doubles as the fallback, so a new pattern value without its own case is painted
            // as koi.
            default: Koi(c, f, body, d, clear, clearRadius, rng); break;
        }
    }

    /// <summary>
    /// Colours the back and fades out on the way down. The gradient runs vertically at the body's
    /// peak, from the top edge to 35% of the half height above the middle, and one ramp serves the
    /// whole length.
    /// </summary>
    private static void Countershade(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        float x = body.Shape.PeakAt;
        using var paint = FishParts.Fill(d.Accent);
        paint.Shader = FishParts.Linear(f.P(x, body.Top(x)), f.P(x, body.Across(x, 0.35f)),
            [Palette.Fade(d.Accent, 0.95f), Palette.Fade(d.Accent, 0.55f), Palette.Fade(d.Accent, 0f)], [0f, 0.5f, 1f]);
        // The rectangle covers the whole frame, so its shape comes only from the gradient and the
        // canvas clip.
        c.DrawRect(0, 0, f.Width, f.Height, paint);
    }

    /// <summary>
    /// Tries four positions in order and keeps those that fit, so an earlier candidate wins over a
    /// later one that crowds it. With the eye at 0.8, the centre at 0.45 and r 0.12, the candidates
    /// are 0.66, 0.645, 0.24 and 0.03: the second is too close to the first, the fourth is under
    /// 0.04, and bands land at 0.66 and 0.24.
    /// </summary>
    private static void Bands(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r)
    {
        float w = 0.075f;
        var placed = new List<float>();
        foreach (float x in (ReadOnlySpan<float>)[body.Shape.EyeAt - 0.14f, clear.X + r + w, clear.X - r - w * 1.2f, clear.X - r - w * 4f])
        {
            if (x < 0.04f || x > body.Shape.EyeAt - 0.1f) continue;
            if (MathF.Abs(x - clear.X) < r + w * 0.5f || placed.Exists(p => MathF.Abs(p - x) < w * 2.2f)) continue;
            placed.Add(x);
            // Running 0.1 past both body edges puts the band's flat ends and their stroke outside
            // the outline.
            float top = body.Top(x) + 0.1f, bot = body.Bottom(x) - 0.1f, mid = body.Mid(x);
            using var band = new SKPath();
            band.MoveTo(x - w * 0.5f, top);
            // Both sides bow toward the head by the same amount, which keeps the width constant. A
            // quadratic curve reaches half its control offset, so 0.05 here gives a bulge of
            // 0.025.
            band.QuadTo(x - w * 0.5f + 0.05f, mid, x - w * 0.5f, bot);
            band.LineTo(x + w * 0.5f, bot);
            band.QuadTo(x + w * 0.5f + 0.05f, mid, x + w * 0.5f, top);
            band.Close();
            using var px = f.Map(band);
            using (var fill = FishParts.Fill(d.Accent)) c.DrawPath(px, fill);
            using var edge = FishParts.Stroke(Palette.Fade(d.Outline, 0.85f), 1.6f);
            c.DrawPath(px, edge);
        }
    }

    /// <summary>
    /// Scatters spots by rejection: pick a random place and size, and skip it if it touches the
    /// clear circle or the eye.
    /// </summary>
    private static void Spots(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r, Random rng, float min, float max, int count)
    {
        var eye = Eye(body);
        // The square root makes spots shrink more slowly than the body: a total height of 0.4
        // gives scale 1, and 0.1 gives 0.5, not 0.25.
        float scale = MathF.Sqrt((body.Shape.Top + body.Shape.Bottom) / 0.4f);
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.85f));
        using var spots = new SKPath();
        int made = 0;
        // The cap on tries guarantees an end when little room is left, so a fish may get fewer
        // spots than count.
        for (int tries = 0; tries < 200 && made < count; tries++)
        {
            float x = 0.04f + (float)rng.NextDouble() * (body.Shape.EyeAt - 0.04f);
            float y = body.Across(x, (float)rng.NextDouble() * 1.8f - 0.9f);
            float s = (min + (float)rng.NextDouble() * (max - min)) * scale;
            // The 0.01 margin also absorbs the oval's extra 15% width, which is 0.006 for a spot
            // of 0.04.
            if (Dist(x, y, clear) < r + s + 0.01f || Dist(x, y, eye) < body.Shape.Eye + s + 0.03f) continue;
            var p = f.P(x, y);
            spots.AddOval(new SKRect(p.X - f.L(s * 1.15f), p.Y - f.L(s), p.X + f.L(s * 1.15f), p.Y + f.L(s)));
            made++;
        }
        // All ovals share one path, so overlapping translucent spots do not darken each other.
        c.DrawPath(spots, paint);
    }

    /// <summary>
    /// Layers a blurred glow, a solid stripe on the upper flank, and a shorter, paler stripe near
    /// the belly. The glow must come first or it would haze over the crisp stripe.
    /// </summary>
    private static void Neon(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        float end = body.Shape.EyeAt - 0.04f;
        using var stripe = Stripe(body, 0.04f, end, 0.6f, 0.2f);
        using var px = f.Map(stripe);
        using (var glow = FishParts.Fill(Palette.Fade(d.Accent, 0.7f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(px, glow);
        }
        using (var fill = FishParts.Fill(d.Accent)) c.DrawPath(px, fill);
        using var low = Stripe(body, 0.05f, 0.42f, -0.7f, 0.18f);
        using var lowPx = f.Map(low);
        using var warm = FishParts.Fill(Palette.Fade(Palette.Mix(d.Accent, SKColors.White, 0.45f), 0.85f));
        c.DrawPath(lowPx, warm);
    }

    /// <summary>A tapering stripe that follows the body contour at a given share of its half height.</summary>
    private static SKPath Stripe(BodyProfile body, float from, float to, float share, float thick)
    {
        // Walks the upper edge toward the head and the lower edge back, forming one closed loop.
        // Share 0.6 with thickness 0.2 spans 0.7 to 0.5 at the middle and closes to a point at
        // both ends. The caller disposes the returned path.
        const int n = 16;
        var pts = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = from + (to - from) * t;
            // In float arithmetic the sine of pi comes out slightly below zero, and without the
            // clamp its square root would be NaN at the last point.
            float half = thick * MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * t))) * 0.5f;
            pts.Add(new SKPoint(x, body.Across(x, share + half)));
        }
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n, x = from + (to - from) * t;
            float half = thick * MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * t))) * 0.5f;
            pts.Add(new SKPoint(x, body.Across(x, share - half)));
        }
        return Curves.Smooth(pts, closed: true);
    }

    private static void Scales(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        // Tile sizes are whole pixels, at least 6 wide, because the tile becomes a bitmap. A width
        // of 11 gives a height of 18.
        int w = Math.Max(6, (int)MathF.Round(f.L(0.04f + 0.035f * (body.Shape.Top + body.Shape.Bottom))));
        int h = (int)MathF.Round(w * 1.6f);
        float r = w * 0.62f;
        using var arc = FishParts.Stroke(Palette.Fade(d.Accent, 0.5f), 1.2f);
        using var shine = FishParts.Stroke(Palette.Fade(SKColors.White, 0.22f), 1f);
        Tiled(c, f, body, w, h, tile =>
        {
            using SKPath arcs = new(), shines = new();
            // Each scale is drawn at its place and its wrapped copies so the tile repeats seamlessly.
            foreach (var (cx, cy) in new[] { (0f, h * 0.25f), (w * 0.5f, h * 0.75f) })
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        float x = cx + dx * w, y = cy + dy * h;
                        // The curve's control point lies on the tail side, so each scale's rounded
                        // edge faces the tail and its open side the head.
                        arcs.MoveTo(x + r * 0.1f, y - r);
                        arcs.QuadTo(x - r * 1.25f, y, x + r * 0.1f, y + r);
                        shines.MoveTo(x - r * 0.35f, y - r * 0.55f);
                        shines.QuadTo(x - r * 0.75f, y, x - r * 0.35f, y + r * 0.1f);
                    }
            tile.DrawPath(arcs, arc);
            tile.DrawPath(shines, shine);
        });
    }

    private static void Dots(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        int w = Math.Max(6, (int)MathF.Round(f.L(0.05f + 0.04f * (body.Shape.Top + body.Shape.Bottom))));
        int h = (int)MathF.Round(w * 1.6f);
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.9f));
        Tiled(c, f, body, w, h, tile =>
        {
            // The dot centred on the left edge is cut in half, and its twin at x = w supplies the
            // other half. No vertical copies are needed: centres sit about 0.4w from the top or
            // bottom edge and the radius is 0.2w.
            foreach (var (cx, cy) in new[] { (0f, h * 0.25f), (w, h * 0.25f), (w * 0.5f, h * 0.75f) })
                tile.DrawCircle(cx, cy, w * 0.2f, paint);
        });
    }

    /// <summary>
    /// Fills the body behind the gill line with a repeating tile.
    /// PERF: stroking hundreds of tiny marks costs milliseconds; a tiled image shader costs microseconds.
    /// </summary>
    private static void Tiled(SKCanvas c, ArtFrame f, BodyProfile body, int w, int h, Action<SKCanvas> drawTile)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var tile = new SKCanvas(bitmap))
        {
            tile.Clear(SKColors.Transparent);
            drawTile(tile);
        }
        using var image = SKImage.FromBitmap(bitmap);
        // Anchoring the tile to the body makes the pattern follow it, and rounding to whole pixels
        // keeps nearest sampling aligned with the tile's own pixels.
        var origin = f.P(0f, body.Mid(0f));
        var shift = SKMatrix.CreateTranslation(MathF.Round(origin.X), MathF.Round(origin.Y));
        using var paint = new SKPaint { Shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Nearest), shift) };
        // The marked area ends on the gill curve, which is drawn over the seam.
        float gx = FishPainter.GillX(body.Shape, FishPainter.EyeRadius(f, body.Shape) / f.Scale);
        var (start, bend, end) = FishPainter.GillCurve(f, body, gx);
        // Everything on the tail side of the gill curve, out to the frame's edges, in pixels.
        using var area = new SKPath();
        area.MoveTo(0, 0);
        area.LineTo(start.X, 0);
        area.LineTo(start);
        area.QuadTo(bend, end);
        area.LineTo(end.X, f.Height);
        area.LineTo(0, f.Height);
        area.Close();
        c.DrawPath(area, paint);
    }

    private static void Tiger(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r)
    {
        float w = 0.03f + 0.03f * (body.Shape.Top + body.Shape.Bottom);
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.9f));
        for (int k = -4; k <= 4; k++)
        {
            // Steps stripes outward from both sides of the clear circle. Adding 0.5 gives k = 0 a
            // sign of +1; a plain zero would put that stripe at the centre. With the centre at
            // 0.45, r 0.12 and w 0.042, k = 0 lands near 0.604 and k = -1 near 0.187.
            float x = clear.X + MathF.Sign(k + 0.5f) * (r + w * 0.8f) + k * w * 2.6f;
            if (x < 0.03f || x > body.Shape.EyeAt - 0.08f) continue;
            const int n = 10;
            var pts = new List<SKPoint>();
            float top = body.Top(x) + 0.05f, bot = body.Across(x, -0.55f);
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n, y = top + (bot - top) * t;
                // The width falls to zero at t = 1, so the stripe ends in a point below the
                // middle. Both sides must use the same sine term, or the wobble would change the
                // width as well as the path.
                pts.Add(new SKPoint(x + w * 0.5f * (1f - t) + 0.012f * MathF.Sin(t * 9f), y));
            }
            for (int i = n; i >= 0; i--)
            {
                float t = i / (float)n, y = top + (bot - top) * t;
                pts.Add(new SKPoint(x - w * 0.5f * (1f - t) + 0.012f * MathF.Sin(t * 9f), y));
            }
            using var stripe = Curves.Smooth(pts, closed: true);
            using var px = f.Map(stripe);
            c.DrawPath(px, paint);
        }
    }

    private static void Koi(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r, Random rng)
    {
        var s = body.Shape;
        float size = 0.09f + 0.15f * (s.Top + s.Bottom) * 0.5f;
        (float x, float share, float rad, SKColor color)[] blobs =
        [
            (s.EyeAt - 0.06f, 0.75f, size, d.Accent),
            (clear.X - 0.04f, 1.0f, size * 1.1f, d.Accent),
            (0.12f, 0.1f, size * 0.8f, d.Accent),
            (clear.X + r + size * 0.3f, -0.8f, size * 0.5f, Palette.Fade(Palette.Ink, 0.8f)),
            (0.2f, 0.9f, size * 0.35f, Palette.Fade(Palette.Ink, 0.8f)),
        ];
        foreach (var (x, share, rad, color) in blobs)
        {
            var center = new SKPoint(x, body.Across(x, share));
            float gap = Dist(center.X, center.Y, clear) - r - rad;
            // A blob that overlaps the clear circle moves vertically by the overlap, up for a
            // positive share and down for a negative one. Directly above the centre at 0.1, with
            // both radii 0.12, the gap is -0.14 and the blob moves up to 0.24, where the circles
            // just touch.
            if (gap < 0f) center.Y += MathF.Sign(share) * -gap;
            var pts = new List<SKPoint>();
            for (int i = 0; i < 8; i++)
            {
                // Eight points, 45 degrees apart, at 0.75 to 1.15 of the radius make an irregular
                // blob, flattened to 80% in height.
                float a = i * MathF.PI / 4f, k = 0.75f + 0.4f * (float)rng.NextDouble();
                pts.Add(new SKPoint(center.X + MathF.Cos(a) * rad * k, center.Y + MathF.Sin(a) * rad * k * 0.8f));
            }
            using var blob = Curves.Smooth(pts, closed: true);
            using var px = f.Map(blob);
            using var paint = FishParts.Fill(color);
            c.DrawPath(px, paint);
        }
    }

    public static SKPoint Eye(BodyProfile body) => new(body.Shape.EyeAt, body.Across(body.Shape.EyeAt, 0.22f));

    private static float Dist(float x, float y, SKPoint p) => MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y));
}
