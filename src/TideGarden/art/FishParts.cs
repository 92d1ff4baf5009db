using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Drawing pieces shared by ordinary fish and the special creatures: fins, eyes, sparkles, crowns, glow.</summary>
internal static class FishParts
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A fill for shapes that get an outline stroke afterwards: the stroke hides the hard edge.
    /// PERF: antialiased fills with a shader run Skia's supersampler, several times slower than this.
    /// </summary>
    public static SKPaint UnderOutline(SKShader shader) => new() { IsAntialias = false, Shader = shader, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) => Gradients.Linear(from, to, colors, stops);

    public static SKShader Radial(SKPoint center, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(center, Math.Max(0.01f, radius), colors, stops, SKShaderTileMode.Clamp);

    public static void DrawFin(SKCanvas c, ArtFrame f, Fin fin, SKColor root, SKColor tip, SKColor outline, bool rays, bool gold)
    {
        using var path = f.Map(fin.Path);
        SKPoint a = f.P(Mid(fin.BaseA, fin.BaseB)), b = f.P(Mid(fin.TipA, fin.TipB));
        using (var fill = UnderOutline(Linear(a, b, [root, Palette.Mix(root, tip, 0.5f), tip], [0f, 0.45f, 0.85f])))
            c.DrawPath(path, fill);
        if (rays)
        {
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, false);
            using var ray = Stroke(Palette.Fade(outline, 0.3f), 1.1f);
            using var lines = new SKPath();
            for (int i = 0; i < fin.Rays; i++)
            {
                float t = (i + 0.5f) / fin.Rays;
                lines.MoveTo(f.P(Lerp(fin.BaseA, fin.BaseB, t)));
                lines.LineTo(f.P(Lerp(fin.TipA, fin.TipB, t)));
            }
            c.DrawPath(lines, ray);
            c.Restore();
        }
        if (gold)
        {
            // Gold trim: a wide gold edge with a fine dark line through it keeps the fin readable.
            using var trim = Stroke(Palette.Gold, 3.4f);
            c.DrawPath(path, trim);
            using var fine = Stroke(Palette.Mix(Palette.GoldDark, outline, 0.5f), 1.3f);
            c.DrawPath(path, fine);
            return;
        }
        using var edge = Stroke(outline, 2f);
        c.DrawPath(path, edge);
    }

    /// <summary>A big friendly eye looking forward; center and radius in pixels.</summary>
    public static void DrawEye(SKCanvas c, SKPoint e, float r, SKColor outline, SKColor iris, bool goldRing = false)
    {
        using (var white = Fill(SKColors.White)) c.DrawCircle(e, r, white);
        var pupil = new SKPoint(e.X + 0.14f * r, e.Y + 0.02f * r);
        float pr = 0.64f * r;
        using (var dark = Fill(Palette.Ink))
        {
            dark.Shader = Radial(new SKPoint(pupil.X, pupil.Y + 0.35f * pr), pr * 1.1f,
                [Palette.Mix(iris, SKColors.White, 0.15f), Palette.Mix(iris, Palette.Ink, 0.55f), Palette.Ink], [0f, 0.45f, 0.9f]);
            c.DrawCircle(pupil, pr, dark);
        }
        using (var shine = Fill(SKColors.White))
        {
            c.DrawCircle(pupil.X + 0.3f * pr, pupil.Y - 0.32f * pr, 0.38f * pr, shine);
            c.DrawCircle(pupil.X - 0.3f * pr, pupil.Y + 0.36f * pr, 0.16f * pr, shine);
        }
        using var ring = Stroke(goldRing ? Palette.GoldDark : outline, Math.Clamp(r * 0.22f, 1.4f, 2.2f));
        c.DrawCircle(e, r, ring);
    }

    /// <summary>A soft four-pointed twinkle; center and size in pixels.</summary>
    public static void DrawSparkle(SKCanvas c, SKPoint p, float size, SKColor tint)
    {
        using (var glow = Fill(Palette.Fade(tint, 0.55f)))
        {
            glow.Shader = Radial(p, size * 0.9f, [Palette.Fade(tint, 0.6f), Palette.Fade(tint, 0f)]);
            c.DrawCircle(p, size * 0.9f, glow);
        }
        using var star = new SKPath();
        star.MoveTo(p.X, p.Y - size);
        star.QuadTo(p.X, p.Y, p.X + size * 0.7f, p.Y);
        star.QuadTo(p.X, p.Y, p.X, p.Y + size);
        star.QuadTo(p.X, p.Y, p.X - size * 0.7f, p.Y);
        star.QuadTo(p.X, p.Y, p.X, p.Y - size);
        star.Close();
        using var white = Fill(Palette.Mix(SKColors.White, tint, 0.15f));
        c.DrawPath(star, white);
    }

    /// <summary>A little three-point crown in design units, sitting on <paramref name="at"/> and tilted by <paramref name="slope"/>.</summary>
    public static SKPath CrownPath(SKPoint at, float width, float slope)
    {
        float w = width, h = width * 0.72f;
        var p = new SKPath();
        p.MoveTo(-w * 0.5f, -h * 0.1f);
        p.LineTo(-w * 0.55f, h * 0.85f);
        p.LineTo(-w * 0.25f, h * 0.45f);
        p.LineTo(0f, h * 1.05f);
        p.LineTo(w * 0.25f, h * 0.45f);
        p.LineTo(w * 0.55f, h * 0.85f);
        p.LineTo(w * 0.5f, -h * 0.1f);
        p.Close();
        var m = SKMatrix.CreateRotation(MathF.Atan(slope)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y));
        p.Transform(m);
        return p;
    }

    public static void DrawCrown(SKCanvas c, ArtFrame f, SKPath crownDesign)
    {
        using var path = f.Map(crownDesign);
        var b = path.TightBounds;
        using (var fill = Fill(Palette.Gold))
        {
            fill.Shader = Linear(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [Palette.GoldLight, Palette.Gold, Palette.GoldDark]);
            c.DrawPath(path, fill);
        }
        using (var gem = Fill(new SKColor(240, 60, 110)))
            c.DrawCircle(b.MidX, b.Bottom - b.Height * 0.3f, Math.Max(1.5f, b.Width * 0.1f), gem);
        using var edge = Stroke(Palette.GoldDark, 1.6f);
        c.DrawPath(path, edge);
    }

    /// <summary>A soft halo behind the whole silhouette, drawn at low resolution.</summary>
    public static void DrawGlow(SKCanvas c, int width, int height, IEnumerable<SKPath> pixelPaths, SKColor color, float sigma, float alpha)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        Soft(c, width, height, small =>
        {
            // Draw the parts opaque in one layer so overlaps don't stack up, then fade the layer.
            small.SaveLayer(layer);
            foreach (var p in pixelPaths) small.DrawPath(p, paint);
            small.Restore();
        });
    }

    /// <summary>
    /// Draws blurry content at a third of the resolution and scales it up.
    /// PERF: blurs cost by area; blurred content loses nothing at low resolution.
    /// </summary>
    public static void Soft(SKCanvas c, int width, int height, Action<SKCanvas> draw) => Soft(c, new SKRect(0, 0, width, height), draw);

    /// <summary>As above, limited to <paramref name="area"/> (pixels) so small soft parts stay cheap.</summary>
    public static void Soft(SKCanvas c, SKRect area, Action<SKCanvas> draw)
    {
        const int k = 3;
        var box = SKRectI.Ceiling(area);
        var info = new SKImageInfo(box.Width / k + 2, box.Height / k + 2, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var small = new SKBitmap(info);
        using (var sc = new SKCanvas(small))
        {
            sc.Clear(SKColors.Transparent);
            sc.Scale(1f / k);
            sc.Translate(-box.Left, -box.Top);
            draw(sc);
        }
        using var image = SKImage.FromBitmap(small);
        c.DrawImage(image, new SKRect(box.Left, box.Top, box.Left + info.Width * k, box.Top + info.Height * k), new SKSamplingOptions(SKFilterMode.Linear));
    }

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f);
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
