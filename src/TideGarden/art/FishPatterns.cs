using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Body markings, each kept away from the body centre so the centre stays the level's own colour.</summary>
internal static class FishPatterns
{
    /// <param name="clear">Design-space centre the markings must leave alone.</param>
    /// <param name="clearRadius">Radius of that area in design units.</param>
    public static void Draw(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float clearRadius)
    {
        var rng = new Random(d.Level * 7919 + 13);
        switch (d.Pattern)
        {
            case FishPattern.Gradient: Countershade(c, f, body, d); break;
            case FishPattern.Bands: Bands(c, f, body, d, clear, clearRadius); break;
            case FishPattern.Spots: Spots(c, f, body, d, clear, clearRadius, rng, 0.018f, 0.04f, 16); break;
            case FishPattern.Neon: Neon(c, f, body, d); break;
            case FishPattern.Scales: Scales(c, f, body, d); break;
            case FishPattern.Dots: Dots(c, f, body, d, clear, clearRadius); break;
            case FishPattern.Tiger: Tiger(c, f, body, d, clear, clearRadius); break;
            default: Koi(c, f, body, d, clear, clearRadius, rng); break;
        }
    }

    private static void Countershade(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        float x = body.Shape.PeakAt;
        using var paint = FishParts.Fill(d.Accent);
        paint.Shader = FishParts.Linear(f.P(x, body.Top(x)), f.P(x, body.Across(x, 0.35f)),
            [Palette.Fade(d.Accent, 0.95f), Palette.Fade(d.Accent, 0.55f), Palette.Fade(d.Accent, 0f)], [0f, 0.5f, 1f]);
        c.DrawRect(0, 0, f.Width, f.Height, paint);
    }

    private static void Bands(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r)
    {
        float w = 0.075f;
        var placed = new List<float>();
        foreach (float x in (ReadOnlySpan<float>)[body.Shape.EyeAt - 0.14f, clear.X + r + w, clear.X - r - w * 1.2f, clear.X - r - w * 4f])
        {
            if (x < 0.04f || x > body.Shape.EyeAt - 0.1f) continue;
            if (MathF.Abs(x - clear.X) < r + w * 0.5f || placed.Exists(p => MathF.Abs(p - x) < w * 2.2f)) continue;
            placed.Add(x);
            float top = body.Top(x) + 0.1f, bot = body.Bottom(x) - 0.1f, mid = body.Mid(x);
            using var band = new SKPath();
            band.MoveTo(x - w * 0.5f, top);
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

    private static void Spots(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r, Random rng, float min, float max, int count)
    {
        var eye = Eye(body);
        float scale = MathF.Sqrt((body.Shape.Top + body.Shape.Bottom) / 0.4f);
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.85f));
        using var spots = new SKPath();
        int made = 0;
        for (int tries = 0; tries < 200 && made < count; tries++)
        {
            float x = 0.04f + (float)rng.NextDouble() * (body.Shape.EyeAt - 0.04f);
            float y = body.Across(x, (float)rng.NextDouble() * 1.8f - 0.9f);
            float s = (min + (float)rng.NextDouble() * (max - min)) * scale;
            if (Dist(x, y, clear) < r + s + 0.01f || Dist(x, y, eye) < body.Shape.Eye + s + 0.03f) continue;
            var p = f.P(x, y);
            spots.AddOval(new SKRect(p.X - f.L(s * 1.15f), p.Y - f.L(s), p.X + f.L(s * 1.15f), p.Y + f.L(s)));
            made++;
        }
        c.DrawPath(spots, paint);
    }

    private static void Neon(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        float end = body.Shape.EyeAt - 0.04f;
        using var stripe = Stripe(body, 0.04f, end, 0.52f, 0.22f);
        using var px = f.Map(stripe);
        using (var glow = FishParts.Fill(Palette.Fade(d.Accent, 0.7f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(px, glow);
        }
        using (var fill = FishParts.Fill(d.Accent)) c.DrawPath(px, fill);
        using var low = Stripe(body, 0.05f, 0.42f, -0.62f, 0.2f);
        using var lowPx = f.Map(low);
        using var warm = FishParts.Fill(Palette.Fade(Palette.Mix(d.Accent, SKColors.White, 0.45f), 0.85f));
        c.DrawPath(lowPx, warm);
    }

    /// <summary>A tapering stripe that follows the body contour at a given share of its half height.</summary>
    private static SKPath Stripe(BodyProfile body, float from, float to, float share, float thick)
    {
        const int n = 16;
        var pts = new List<SKPoint>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = from + (to - from) * t;
            float half = thick * MathF.Sqrt(MathF.Sin(MathF.PI * t)) * 0.5f;
            pts.Add(new SKPoint(x, body.Across(x, share + half)));
        }
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n, x = from + (to - from) * t;
            float half = thick * MathF.Sqrt(MathF.Sin(MathF.PI * t)) * 0.5f;
            pts.Add(new SKPoint(x, body.Across(x, share - half)));
        }
        return Curves.Smooth(pts, closed: true);
    }

    private static void Scales(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        float step = 0.04f + 0.035f * (body.Shape.Top + body.Shape.Bottom);
        float top = body.Shape.Top + 0.1f, bottom = -body.Shape.Bottom - 0.1f;
        using var arc = FishParts.Stroke(Palette.Fade(d.Accent, 0.5f), 1.2f);
        using var shine = FishParts.Stroke(Palette.Fade(SKColors.White, 0.22f), 1f);
        float r = f.L(step * 0.62f);
        using SKPath arcs = new(), shines = new();
        int row = 0;
        for (float y = bottom; y <= top; y += step * 0.8f, row++)
        {
            for (float x = (row % 2) * step * 0.5f; x < body.Shape.EyeAt - 0.12f; x += step)
            {
                var p = f.P(x, y);
                var rect = new SKRect(p.X - r, p.Y - r, p.X + r, p.Y + r);
                arcs.AddArc(rect, 100f, 160f);
                rect.Inflate(-1.5f, -1.5f);
                shines.AddArc(rect, 130f, 60f);
            }
        }
        c.DrawPath(arcs, arc);
        c.DrawPath(shines, shine);
    }

    private static void Dots(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r)
    {
        var eye = Eye(body);
        float step = 0.05f + 0.04f * (body.Shape.Top + body.Shape.Bottom);
        float dot = step * 0.2f;
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.9f));
        using var dots = new SKPath();
        int row = 0;
        for (float y = -body.Shape.Bottom; y <= body.Shape.Top; y += step * 0.8f, row++)
            for (float x = 0.03f + (row % 2) * step * 0.5f; x < body.Shape.EyeAt - 0.05f; x += step)
            {
                float yy = y + body.Mid(x);
                if (Dist(x, yy, clear) < r + dot + 0.01f || Dist(x, yy, eye) < body.Shape.Eye + dot + 0.03f) continue;
                dots.AddCircle(f.P(x, yy).X, f.P(x, yy).Y, f.L(dot));
            }
        c.DrawPath(dots, paint);
    }

    private static void Tiger(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, SKPoint clear, float r)
    {
        float w = 0.03f + 0.03f * (body.Shape.Top + body.Shape.Bottom);
        using var paint = FishParts.Fill(Palette.Fade(d.Accent, 0.9f));
        for (int k = -4; k <= 4; k++)
        {
            float x = clear.X + MathF.Sign(k + 0.5f) * (r + w * 0.8f) + k * w * 2.6f;
            if (x < 0.03f || x > body.Shape.EyeAt - 0.08f) continue;
            const int n = 10;
            var pts = new List<SKPoint>();
            float top = body.Top(x) + 0.05f, bot = body.Across(x, -0.55f);
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n, y = top + (bot - top) * t;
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
            if (gap < 0f) center.Y += MathF.Sign(share) * -gap;
            var pts = new List<SKPoint>();
            for (int i = 0; i < 8; i++)
            {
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
