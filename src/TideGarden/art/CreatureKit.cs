/*
 * Turns a creature drawn in design units into a finished FishLook and builds the pieces it is made
 * from. Render picks the scale and runs the caller's drawing callback; Part and Sparkles then map
 * design shapes through the ArtFrame to pixels. Closed and Ribbon get their paths from
 * Curves.Smooth, and the caller owns what they return.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Sizing and finishing shared by the five special creatures.</summary>
internal static class CreatureKit
{
    private const int MaxSide = 512;

    /// <summary>Fits the design to <paramref name="length"/> world units, lowering resolution so no side passes 512 pixels.</summary>
    public static FishLook Render(SKRect bounds, float length, float pad, Action<SKCanvas, ArtFrame> draw)
    {
        float aspect = bounds.Height / bounds.Width;
        // A wide design of length 4 gets min(200, 508 / 4) = 127 pixels per unit. Measure receives
        // the same figure, so lower resolution does not change the size in the world.
        float ppu = MathF.Min(FishPainter.PixelsPerUnit, (MaxSide - 4) / (length * MathF.Max(1f, aspect)));
        var frame = new ArtFrame(bounds, (int)MathF.Round(length * ppu), pad);
        var image = SkiaImages.Render(frame.Width, frame.Height, c => draw(c, frame));
        return FishLook.Measure(image, ppu);
    }

    /// <summary>Grows a box so its centre sits at <paramref name="target"/>.</summary>
    public static SKRect CentreOn(SKRect b, SKPoint target)
    {
        // One edge moves per axis, so nothing already inside is lost: 0 to 2 with target 1.5
        // becomes 0 to 3.
        if (b.MidX < target.X) b.Right = 2f * target.X - b.Left; else b.Left = 2f * target.X - b.Right;
        if (b.MidY < target.Y) b.Bottom = 2f * target.Y - b.Top; else b.Top = 2f * target.Y - b.Bottom;
        return b;
    }

    /// <summary>Fills and outlines a part, mapping it from design units.</summary>
    public static void Part(SKCanvas c, ArtFrame f, SKPath design, SKShader? shader, SKColor fill, SKColor outline, float width = 2.5f)
    {
        using var px = f.Map(design);
        using (var paint = FishParts.Fill(fill))
        {
            // A shaded fill keeps hard edges, which the outline stroked afterwards covers.
            paint.IsAntialias = shader is null;
            paint.Shader = shader;
            c.DrawPath(px, paint);
        }
        using var edge = FishParts.Stroke(outline, width);
        c.DrawPath(px, edge);
    }

    public static SKPath Closed(params (float X, float Y)[] pts)
    {
        var points = new SKPoint[pts.Length];
        for (int i = 0; i < pts.Length; i++) points[i] = new SKPoint(pts[i].X, pts[i].Y);
        return Curves.Smooth(points, closed: true);
    }

    /// <summary>A ribbon of varying width along a centre line (tentacles, whiskers, tails).</summary>
    public static SKPath Ribbon(IReadOnlyList<SKPoint> spine, float rootWidth, float tipWidth)
    {
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i < spine.Count; i++)
        {
            // Neighbours on both sides give the direction; at the ends the index clamps to the
            // point itself. The spine needs at least two points, since t divides by Count - 1.
            var a = spine[Math.Max(0, i - 1)];
            var b = spine[Math.Min(spine.Count - 1, i + 1)];
            float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Max(1e-5f, MathF.Sqrt(dx * dx + dy * dy));
            float t = i / (float)(spine.Count - 1), half = 0.5f * (rootWidth + (tipWidth - rootWidth) * t);
            left.Add(new SKPoint(spine[i].X - dy / len * half, spine[i].Y + dx / len * half));
            right.Add(new SKPoint(spine[i].X + dy / len * half, spine[i].Y - dx / len * half));
        }
        // Reversed so the outline runs out along one side and back along the other without
        // crossing itself.
        right.Reverse();
        left.AddRange(right);
        return Curves.Smooth(left, closed: true);
    }

    public static void Sparkles(SKCanvas c, ArtFrame f, IEnumerable<(float X, float Y, float Size)> at, SKColor tint)
    {
        foreach (var (x, y, size) in at) FishParts.DrawSparkle(c, f.P(x, y), size, tint);
    }
}
