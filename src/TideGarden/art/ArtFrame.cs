using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Maps a creature's own y-up design units onto picture pixels of a fixed width.</summary>
internal sealed class ArtFrame
{
    private readonly SKMatrix matrix;

    /// <param name="bounds">Design-space box to fit (Top = lowest y, Bottom = highest y).</param>
    /// <param name="width">Picture width in pixels.</param>
    /// <param name="pad">Transparent pixels kept on every side.</param>
    public ArtFrame(SKRect bounds, int width, float pad)
    {
        Scale = (width - 2f * pad) / bounds.Width;
        Width = width;
        Height = Math.Max(4, (int)MathF.Ceiling(bounds.Height * Scale + 2f * pad));
        float extraY = (Height - 2f * pad - bounds.Height * Scale) * 0.5f;
        // Flip y so designs can say "up" with positive numbers.
        matrix = new SKMatrix(Scale, 0, pad - bounds.Left * Scale, 0, -Scale, pad + extraY + bounds.Bottom * Scale, 0, 0, 1);
    }

    public float Scale { get; }
    public int Width { get; }
    public int Height { get; }

    public SKPoint P(float x, float y) => matrix.MapPoint(x, y);
    public SKPoint P(SKPoint p) => matrix.MapPoint(p);
    public float L(float length) => length * Scale;

    public SKPath Map(SKPath designPath)
    {
        var mapped = new SKPath();
        designPath.Transform(matrix, mapped);
        return mapped;
    }

    /// <summary>Union of tight bounds, padded by <paramref name="grow"/> design units.</summary>
    public static SKRect BoundsOf(IEnumerable<SKPath> paths, float grow = 0f)
    {
        var box = SKRect.Empty;
        bool any = false;
        foreach (var p in paths)
        {
            if (p.IsEmpty) continue;
            var b = p.TightBounds;
            box = any ? SKRect.Union(box, b) : b;
            any = true;
        }
        box.Inflate(grow, grow);
        return box;
    }
}
