using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The soft body shading every creature shares: light back, level-coloured middle, pale belly, rounded rim.</summary>
internal static class BodyShading
{
    /// <summary>Vertical gradient whose flat middle band is centred on <paramref name="centre"/> (pixels).</summary>
    public static void Fill(SKCanvas c, SKPath path, SKColor back, SKColor body, SKColor belly, SKPoint centre, float band)
    {
        var box = path.TightBounds;
        float t1 = Math.Clamp((centre.Y - band - box.Top) / box.Height, 0.05f, 0.5f);
        float t2 = Math.Clamp((centre.Y + band - box.Top) / box.Height, t1 + 0.05f, 0.95f);
        using var fill = FishParts.UnderOutline(FishParts.Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [back, body, body, belly], [0f, t1, t2, 1f]));
        c.DrawPath(path, fill);
    }

    /// <summary>Darkens just inside the outline so the body reads as round; call with the body clip set.</summary>
    public static void Rim(SKCanvas c, ArtFrame f, SKPath path, SKColor outline, Action<SKCanvas>? alsoSoft = null)
    {
        var box = path.TightBounds;
        float size = MathF.Min(box.Height, box.Width);
        var area = box;
        area.Inflate(4f, 4f);
        FishParts.Soft(c, area, small =>
        {
            using var rim = FishParts.Stroke(Palette.Fade(outline, 0.3f), MathF.Max(4f, size * 0.16f));
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1.5f, size * 0.05f));
            small.DrawPath(path, rim);
            alsoSoft?.Invoke(small);
        });
    }

    /// <summary>Repaints a soft disc of the body colour so the middle of the body is always that colour.</summary>
    public static void KeepCentre(SKCanvas c, SKPoint centre, float radius, SKColor body)
    {
        using var keep = FishParts.Fill(body);
        keep.Shader = FishParts.Radial(centre, radius, [body, body, body.WithAlpha(0)], [0f, 0.55f, 1f]);
        c.DrawCircle(centre, radius, keep);
    }
}
