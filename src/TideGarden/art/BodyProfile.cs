using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The top and bottom edges of a fish body as functions of position along it (0 = tail root, 1 = nose).</summary>
internal sealed class BodyProfile(FishShape shape)
{
    private readonly float peakPower = MathF.Log(0.5f) / MathF.Log(shape.PeakAt);

    public FishShape Shape { get; } = shape;

    public float Mid(float x) => Shape.Wave * MathF.Sin(x * 2.4f * MathF.PI + 0.6f) * MathF.Pow(Math.Clamp(1f - x, 0f, 1f), 1.3f);

    public float Thick(float x)
    {
        float u = MathF.Pow(Math.Clamp(x, 0f, 1f), peakPower);
        float s = MathF.Max(0f, MathF.Sin(MathF.PI * u));
        if (u < 0.5f) return Shape.Peduncle + (1f - Shape.Peduncle) * MathF.Pow(s, Shape.TailTaper);
        return MathF.Pow(s, Shape.NoseRound);
    }

    public float Top(float x) => Mid(x) + Shape.Top * Thick(x) + HumpAt(x);

    // A smooth bump over the forehead that fades out before the nose.
    private float HumpAt(float x) => Shape.Hump == 0f ? 0f : Shape.Hump * MathF.Exp(-MathF.Pow((x - 0.8f) / 0.11f, 2f)) * MathF.Min(1f, Thick(x) * 3f);
    public float Bottom(float x) => Mid(x) - Shape.Bottom * Thick(x);
    public float Edge(float x, int side) => side > 0 ? Top(x) : Bottom(x);

    /// <summary>Vertical position a given share of the way from the midline to an edge (share in -1..1, positive up).</summary>
    public float Across(float x, float share) => Mid(x) + (share >= 0 ? Shape.Top : Shape.Bottom) * Thick(x) * share;

    public SKPath Outline()
    {
        const int n = 12;
        var pts = new List<SKPoint>(2 * n + 2);
        for (int i = 0; i <= n; i++)
        {
            float x = Curves.EndDense(i, n);
            pts.Add(new SKPoint(x, Top(x)));
        }
        for (int i = n - 1; i >= 0; i--)
        {
            float x = Curves.EndDense(i, n);
            pts.Add(new SKPoint(x, Bottom(x)));
        }
        // Round the tail end; the tail fin overlaps it.
        float cap = Shape.Peduncle * (Shape.Top + Shape.Bottom) * 0.3f;
        pts.Add(new SKPoint(-cap, Mid(0f)));
        return Curves.Smooth(pts, closed: true);
    }
}
