using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Smooth paths through sample points, so shapes come from a few numbers instead of hand-placed handles.</summary>
internal static class Curves
{
    /// <summary>Catmull-Rom spline through the points, as cubic segments.</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, bool closed, float tension = 1f / 6f)
    {
        var path = new SKPath();
        int n = pts.Count;
        if (n == 0) return path;
        path.MoveTo(pts[0]);
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            SKPoint p0 = At(pts, i - 1, closed), p1 = pts[i], p2 = At(pts, i + 1, closed), p3 = At(pts, i + 2, closed);
            path.CubicTo(
                p1.X + (p2.X - p0.X) * tension, p1.Y + (p2.Y - p0.Y) * tension,
                p2.X - (p3.X - p1.X) * tension, p2.Y - (p3.Y - p1.Y) * tension,
                p2.X, p2.Y);
        }
        if (closed) path.Close();
        return path;
    }

    /// <summary>Open curve along the points, closed with straight lines back to the start (used for fins whose base hides inside the body).</summary>
    public static SKPath SmoothFan(IReadOnlyList<SKPoint> pts)
    {
        var path = Smooth(pts, closed: false);
        path.Close();
        return path;
    }

    private static SKPoint At(IReadOnlyList<SKPoint> pts, int i, bool closed)
    {
        int n = pts.Count;
        if (closed) return pts[((i % n) + n) % n];
        return pts[Math.Clamp(i, 0, n - 1)];
    }

    /// <summary>Samples in [0,1] packed toward both ends, where outlines bend most.</summary>
    public static float EndDense(int i, int count) => (1f - MathF.Cos(MathF.PI * i / count)) * 0.5f;
}
