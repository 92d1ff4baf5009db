/*
 * Computes fin outlines in body units, where x runs from 0 at the tail root to about 1 at the nose
 * and y points up. Each builder asks the BodyProfile where the body's edge is, starts the fin
 * inside it and shapes the free edge from shares of a length and height. The result is a Fin
 * holding the path and the guide points for its rays, while Spikes returns a bare path. Callers
 * own these paths and must dispose them.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>A fin outline in body units plus the two edges its rays run between.</summary>
internal sealed record Fin(SKPath Path, SKPoint BaseA, SKPoint BaseB, SKPoint TipA, SKPoint TipB, int Rays);

/// <summary>Builds tail, back, belly and side fins around a body profile.</summary>
internal static class FishFins
{
    /// <summary>
    /// The tail extends to negative x, with tl as its length and sp as its half spread around the
    /// body's middle line.
    /// </summary>
    public static Fin Tail(BodyProfile body, TailKind kind, float tl, float sp)
    {
        float y0 = body.Mid(0f);
        var top = new SKPoint(0.1f, body.Across(0.1f, 0.7f));
        var bot = new SKPoint(0.1f, body.Across(0.1f, -0.7f));
        var p = new SKPath();
        // Each case must run from top round to bot, because Close then draws the base line between
        // them inside the body.
        p.MoveTo(top);
        switch (kind)
        {
            case TailKind.Forked:
                // The two lobes end at -tl and meet in a notch halfway back toward the body, at
                // -0.5 tl.
                p.QuadTo(-0.35f * tl, y0 + sp * 0.75f, -tl, y0 + sp);
                p.QuadTo(-0.72f * tl, y0 + sp * 0.35f, -0.5f * tl, y0);
                p.QuadTo(-0.72f * tl, y0 - sp * 0.35f, -tl, y0 - sp);
                p.QuadTo(-0.35f * tl, y0 - sp * 0.75f, bot.X, bot.Y);
                break;
            case TailKind.Fan:
                p.CubicTo(-0.25f * tl, y0 + sp * 0.55f, -0.75f * tl, y0 + sp * 1.1f, -tl, y0 + sp * 0.75f);
                // Handles at -1.15 tl push the rear edge outward, so this tail has no notch.
                p.CubicTo(-1.15f * tl, y0 + sp * 0.35f, -1.15f * tl, y0 - sp * 0.35f, -tl, y0 - sp * 0.75f);
                p.CubicTo(-0.75f * tl, y0 - sp * 1.1f, -0.25f * tl, y0 - sp * 0.55f, bot.X, bot.Y);
                break;
            case TailKind.Lunate:
                p.CubicTo(-0.2f * tl, y0 + sp * 0.3f, -0.6f * tl, y0 + sp * 0.7f, -tl, y0 + sp * 1.05f);
                p.CubicTo(-0.75f * tl, y0 + sp * 0.55f, -0.6f * tl, y0 + sp * 0.2f, -0.58f * tl, y0);
                p.CubicTo(-0.6f * tl, y0 - sp * 0.2f, -0.75f * tl, y0 - sp * 0.55f, -tl, y0 - sp * 1.05f);
                p.CubicTo(-0.6f * tl, y0 - sp * 0.7f, -0.2f * tl, y0 - sp * 0.3f, bot.X, bot.Y);
                break;
            case TailKind.Veil:
                // The lower corner hangs further from the middle than the upper one, 1.05 against
                // 0.85 of the spread, which makes the veil droop.
                var up = new SKPoint(-tl, y0 + sp * 0.85f);
                var down = new SKPoint(-0.92f * tl, y0 - sp * 1.05f);
                p.CubicTo(-0.2f * tl, y0 + sp * 0.95f, -0.7f * tl, y0 + sp * 1.15f, up.X, up.Y);
                // Three scallops form the hem. Each ends a third further from up to down, and its
                // control point sits midway but 0.2 tl further back, which bows the curve by half
                // that, 0.1 tl.
                for (int k = 1; k <= 3; k++)
                {
                    var end = Lerp(up, down, k / 3f);
                    var c = Lerp(up, down, (k - 0.5f) / 3f);
                    p.QuadTo(c.X - 0.2f * tl, c.Y, end.X, end.Y);
                }
                p.CubicTo(-0.65f * tl, y0 - sp * 1.2f, -0.2f * tl, y0 - sp * 0.95f, bot.X, bot.Y);
                break;
            case TailKind.Point:
                p.QuadTo(-0.4f * tl, y0 + sp * 0.9f, -tl, y0);
                p.QuadTo(-0.4f * tl, y0 - sp * 0.9f, bot.X, bot.Y);
                break;
            default:
                p.QuadTo(-0.3f * tl, y0 + sp * 0.7f, -tl, y0 + sp * 1.05f);
                // The control point at -0.86 tl gives a shallow notch: the curve's midpoint is at
                // 0.25 + 0.43 + 0.25 = 0.93 tl.
                p.QuadTo(-0.86f * tl, y0, -tl, y0 - sp * 1.05f);
                p.QuadTo(-0.3f * tl, y0 - sp * 0.7f, bot.X, bot.Y);
                break;
        }
        p.Close();
        var root = new SKPoint(0.06f, y0);
        // Both bases are one point, so the rays fan out from the root. The tips lie at 1.3 times
        // length and spread, past the furthest reach of the outlines above.
        return new Fin(p, root, root, new SKPoint(-tl * 1.3f, y0 + sp * 1.3f), new SKPoint(-tl * 1.3f, y0 - sp * 1.3f), 9);
    }

    /// <summary>A fin along the back (side +1) or belly (side -1) between two positions.</summary>
    public static Fin Ridge(BodyProfile body, FinKind kind, float from, float to, float h, float trail, int side)
    {
        // Multiplying heights by s turns the same numbers upward for the back and downward for the
        // belly. Here from is the rear end and must be below to, as w is used as a positive width.
        float w = to - from, s = side;
        float E(float x) => body.Edge(x, side);
        SKPoint In(float x) => new(x, body.Across(x, 0.72f * s));
        SKPoint Out(float x, float share) => new(x, E(x) + s * h * share);
        // Points run from the front base to the rear base, both sunk inside the body; closing the
        // path joins them out of sight.
        var pts = new List<SKPoint> { In(to) };
        SKPath path;
        switch (kind)
        {
            case FinKind.Sail:
                // The highest point sits behind the base by the trail, so the sail leans toward
                // the tail.
                pts.AddRange([Out(to - 0.12f * w, 0.6f), new(from - 0.05f * w - trail, E(from) + s * h), Out(from + 0.1f * w, 0.3f), In(from)]);
                path = Curves.SmoothFan(pts);
                break;
            case FinKind.Spiny:
                path = new SKPath();
                path.MoveTo(In(to));
                int spines = 6;
                for (int i = 0; i < spines; i++)
                {
                    // Dividing by spines + 1.5 keeps the spines in the front of the fin: the last
                    // valley is about 0.8 w back, leaving room for the soft lobe. Tips fall from 1
                    // to 0.875 of the height, and straight lines keep them sharp.
                    float x = to - (i + 0.35f) / (spines + 1.5f) * w;
                    var tip = Out(x - 0.25f * w / spines, 1f - 0.15f * i / spines);
                    path.LineTo(tip);
                    var valley = Out(x - 0.5f * w / spines, 0.62f);
                    path.LineTo(valley);
                }
                var soft = Out(from + 0.12f * w, 0.9f);
                path.QuadTo(soft.X - 0.1f * w, soft.Y + s * h * 0.25f, from - 0.06f * w, E(from) + s * h * 0.4f);
                path.LineTo(In(from));
                path.Close();
                break;
            case FinKind.Trailing:
                // The fin climbs to a streamer tip at from - trail, then returns underneath at
                // less than half the height, leaving a long thin point.
                pts.AddRange([Out(to - 0.15f * w, 0.45f), Out(from + 0.3f * w, 0.9f), new(from - trail, E(from) + s * h * 1.05f),
                    new(from - trail * 0.45f, E(from) + s * h * 0.45f), Out(from + 0.02f, 0.12f), In(from)]);
                path = Curves.SmoothFan(pts);
                break;
            case FinKind.Fringe:
                const int n = 14;
                // With the 0.62 factor the rear end stays at sqrt(sin(0.62 pi)), about 0.96 of
                // full height; without it the fringe falls to nothing at both ends. The Max guards
                // the square root, as sin(pi) in floats can come out slightly below zero.
                bool reachesTail = from <= 0.02f;
                for (int k = 0; k <= n; k++)
                {
                    float t = k / (float)n;
                    // A fringe that reaches the tail stays tall at the rear so it flows into the tail fin.
                    float env = MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * t * (reachesTail ? 0.62f : 1f))));
                    pts.Add(Out(to - t * w, env));
                }
                pts.Add(In(from));
                path = Curves.SmoothFan(pts);
                break;
            case FinKind.Flowing:
                // Height peaks at 1.2 near the rear of the base, then the edge sweeps back past it
                // and curls in low, so the fin seems to stream behind.
                pts.AddRange([Out(to - 0.08f * w, 0.7f), Out(to - 0.35f * w, 1.15f), Out(from + 0.05f * w, 1.2f),
                    new(from - trail * 0.6f, E(from) + s * h * 0.95f), new(from - trail, E(from) + s * h * 0.45f),
                    new(from - trail * 0.55f, E(from) + s * h * 0.08f), In(from)]);
                path = Curves.SmoothFan(pts);
                break;
            default:
                pts.AddRange([Out(to - 0.06f * w, 0.55f), Out(to - 0.3f * w, 1f), Out(from + 0.25f * w, 0.95f),
                    Out(from - 0.1f * w, 0.55f), In(from)]);
                path = Curves.SmoothFan(pts);
                break;
        }
        // Longer fins get more rays: a base of 0.26 gives 7.28, cut to 7, while 0.1 gives 2 and is
        // raised to 4.
        int rays = Math.Clamp((int)(w * 28f), 4, 14);
        // Base and tip points are both listed front first, so the rays do not cross; the tips are
        // set beyond the fin's height.
        return new Fin(path, In(to), In(from), Out(to - 0.2f * w, 1.8f), new(from - trail - 0.15f * w, E(from) + s * h * 1.4f), rays);
    }

    /// <summary>
    /// Hangs from a fixed place halfway along the body. The base is inside the belly, and the tip
    /// is h below the belly line and 0.12 further back.
    /// </summary>
    public static Fin Pelvic(BodyProfile body, float h)
    {
        float x = 0.5f;
        var a = new SKPoint(x + 0.05f, body.Across(x + 0.05f, -0.75f));
        var b = new SKPoint(x - 0.02f, body.Across(x - 0.02f, -0.75f));
        float y = body.Bottom(x);
        var p = new SKPath();
        p.MoveTo(a);
        p.QuadTo(x - 0.02f, y - 0.45f * h, x - 0.12f, y - h);
        p.QuadTo(x - 0.05f, y - 0.35f * h, b.X, b.Y);
        p.Close();
        return new Fin(p, a, b, new(x - 0.1f, y - h * 1.3f), new(x - 0.16f, y - h * 1.1f), 4);
    }

    /// <summary>The side fin, fanning back and down from just behind the gill.</summary>
    public static Fin Pectoral(BodyProfile body, float size, float rootX)
    {
        var r = new SKPoint(rootX, body.Across(rootX, -0.4f));
        var pts = new List<SKPoint>
        {
            r, new(r.X - 0.45f * size, r.Y + 0.22f * size), new(r.X - 1.05f * size, r.Y + 0.05f * size),
            new(r.X - 1.25f * size, r.Y - 0.3f * size), new(r.X - 0.95f * size, r.Y - 0.62f * size), new(r.X - 0.3f * size, r.Y - 0.3f * size),
        };
        // The root is the first point of a closed loop and also both ray bases, so the rays spread
        // from where the fin joins the flank.
        return new Fin(Curves.Smooth(pts, closed: true), r, r, new(r.X - 1.5f * size, r.Y + 0.25f * size), new(r.X - 1.1f * size, r.Y - 0.95f * size), 6);
    }

    /// <summary>
    /// A long, pointed side fin swept back like a wing, for the fish that glide over the waves. It hangs from the lower
    /// flank, clear of the middle of the body, where the level's colour must show.
    /// </summary>
    public static Fin Wing(BodyProfile body, float size, float rootX)
    {
        // Rooted lower than Pectoral, at -0.6 instead of -0.4, and no later point rises above the
        // root.
        var r = new SKPoint(rootX, body.Across(rootX, -0.6f));
        var pts = new List<SKPoint>
        {
            r, new(r.X - 0.3f * size, r.Y - 0.02f * size), new(r.X - 0.9f * size, r.Y - 0.06f * size),
            new(r.X - 1.45f * size, r.Y - 0.16f * size), new(r.X - 1.0f * size, r.Y - 0.34f * size), new(r.X - 0.4f * size, r.Y - 0.26f * size),
        };
        return new Fin(Curves.Smooth(pts, closed: true), r, r, new(r.X - 1.6f * size, r.Y - 0.05f * size), new(r.X - 1.2f * size, r.Y - 0.45f * size), 8);
    }

    /// <summary>Little triangular spines standing off the body edge, for the puffer.</summary>
    public static SKPath Spikes(BodyProfile body, float length)
    {
        var path = new SKPath();
        foreach (int side in (ReadOnlySpan<int>)[1, -1])
        {
            for (int i = 0; i < 8; i++)
            {
                // Belly spines are shifted by 0.045, about half the 0.095 spacing, so they stand
                // between those on the back.
                float x = 0.14f + i * 0.095f + (side < 0 ? 0.045f : 0f);
                // The slope comes from two samples 0.02 apart. Turning it a quarter gives the
                // outward normal, whose y part is 1 or -1 before scaling, so its length cannot be
                // zero.
                float dy = (body.Edge(x + 0.01f, side) - body.Edge(x - 0.01f, side)) / 0.02f;
                var n = new SKPoint(-dy * side, side);
                float len = MathF.Sqrt(n.X * n.X + n.Y * n.Y);
                n = new SKPoint(n.X / len, n.Y / len);
                // Multiplying by side makes the tangent point toward the nose on both edges;
                // subtracting it at the tip leans the spines back.
                var tangent = new SKPoint(n.Y * side, -n.X * side);
                var e = new SKPoint(x, body.Edge(x, side));
                float half = length * 0.35f;
                // The base is sunk 0.3 of the length below the edge, so no gap opens where the
                // body curves away.
                path.MoveTo(e.X - tangent.X * half - n.X * length * 0.3f, e.Y - tangent.Y * half - n.Y * length * 0.3f);
                path.LineTo(e.X + n.X * length - tangent.X * length * 0.25f, e.Y + n.Y * length - tangent.Y * length * 0.25f);
                path.LineTo(e.X + tangent.X * half - n.X * length * 0.3f, e.Y + tangent.Y * half - n.Y * length * 0.3f);
                path.Close();
            }
        }
        return path;
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
