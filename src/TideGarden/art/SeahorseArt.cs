/*
 * Draws an upright seahorse from a FishDesign and returns it as a measured FishLook. Draw builds
 * the outlines in design units with Y pointing up, fits a frame round them, then paints them back
 * to front in the callback that SkiaImages.Render runs before it returns. The Spine table drives
 * both the trunk outline and the rings across it, so an edit there moves both. Head, snout, crest,
 * belly, fin and eye have coordinates of their own and must be moved by hand to follow it.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The upright family: a seahorse with a curled tail, a tube snout and a fan of a fin on its back.</summary>
internal static class SeahorseArt
{
    // The spine from the top of the neck down to the tip of the curled tail, with the body's width along it.
    private static readonly (float X, float Y, float Width)[] Spine =
    [
        (0.5f, 0.86f, 0.15f), (0.56f, 0.72f, 0.2f), (0.6f, 0.56f, 0.25f), (0.58f, 0.4f, 0.25f), (0.5f, 0.26f, 0.19f),
        (0.4f, 0.15f, 0.12f), (0.3f, 0.09f, 0.085f), (0.2f, 0.1f, 0.065f), (0.14f, 0.17f, 0.05f), (0.16f, 0.25f, 0.04f),
        (0.24f, 0.27f, 0.03f), (0.28f, 0.21f, 0.02f),
    ];
    private static readonly SKPoint EyeAt = new(0.6f, 0.94f);
    /// <summary>
    /// Draw takes these from the front, so their order is a priority: a design with one sparkle
    /// gets the first spot, and a count above three still gives three.
    /// </summary>
    private static readonly (float X, float Y, float Size)[] SparkleSpots = [(0.36f, 0.5f, 6f), (0.62f, 0.3f, 5f), (0.3f, 0.82f, 5f)];

    public static FishLook Draw(FishDesign d)
    {
        using var body = Body();
        using var head = CreatureKit.Closed((0.45f, 0.9f), (0.5f, 1.0f), (0.6f, 1.03f), (0.68f, 0.98f), (0.7f, 0.9f), (0.62f, 0.84f), (0.52f, 0.83f));
        using var snout = CreatureKit.Ribbon([new(0.64f, 0.92f), new(0.74f, 0.89f), new(0.83f, 0.875f), new(0.87f, 0.875f)], 0.075f, 0.05f);
        using var crest = CreatureKit.Closed((0.47f, 0.98f), (0.47f, 1.06f), (0.52f, 1.09f), (0.55f, 1.03f));
        var fin = BackFin(0.19f * d.FinScale);
        using var belly = CreatureKit.Closed((0.62f, 0.64f), (0.72f, 0.56f), (0.72f, 0.42f), (0.64f, 0.34f), (0.6f, 0.48f));
        var parts = new[] { body, head, snout, crest, fin.Path, belly };
        var drawn = ArtFrame.BoundsOf(parts);
        // The middle of the picture lands on the trunk, so the body colour is what sits at the centre.
        var bounds = CreatureKit.CentreOn(drawn, new SKPoint(0.55f, 0.48f));
        float pad = 4f + (d.Glow ? 8f : 0f);
        // Size is divided by the geometric mean of the drawn box, so tall and wide shapes of equal
        // Size fill similar areas. With Size 2, a drawn box of 0.8 by 1.25 (mean 1) and centred
        // bounds 1 wide, length is 2.
        float length = d.Size * bounds.Width / MathF.Sqrt(drawn.Width * drawn.Height);
        // The cap keeps the longer side within 508 pixels, padding included. With pad 4, length 2
        // and bounds 1.25 times as tall as wide, it is 500 / 2.5 = 200, giving 400 by 500 before
        // padding.
        float ppu = MathF.Min(FishPainter.PixelsPerUnit, (508f - 2f * pad) / (length * MathF.Max(1f, bounds.Height / bounds.Width)));
        var frame = new ArtFrame(bounds, (int)MathF.Round(length * ppu + 2f * pad), pad);
        var image = SkiaImages.Render(frame.Width, frame.Height, c =>
        {
            if (d.Glow)
            {
                var glow = parts.Select(frame.Map).ToList();
                FishParts.DrawGlow(c, frame.Width, frame.Height, glow, d.GlowColor, 5f, 0.65f);
                glow.ForEach(p => p.Dispose());
            }
            // Fin, crest and snout go first, so that the trunk and head cover their roots.
            FishParts.DrawFin(c, frame, fin, d.FinRoot, d.FinTip, d.Outline, d.Rays, d.GoldTrim);
            CreatureKit.Part(c, frame, crest, null, d.FinRoot, d.Outline, 2f);
            CreatureKit.Part(c, frame, snout, null, Palette.Mix(d.Body, d.Back, 0.5f), d.Outline, 2f);
            Shaded(c, frame, body, d);
            Shaded(c, frame, head, d);
            CreatureKit.Part(c, frame, belly, null, Palette.Fade(d.Belly, 0.6f), Palette.Fade(d.Outline, 0.45f), 1.5f);
            Rings(c, frame, body, d);
            var eye = frame.P(EyeAt);
            FishParts.DrawEye(c, eye, MathF.Max(4.5f, frame.L(0.045f)), d.Outline, Palette.Hsv(d.Hue + 0.5f, 0.6f, 0.8f), d.GoldTrim);
            if (d.Sparkles > 0) CreatureKit.Sparkles(c, frame, SparkleSpots.Take(d.Sparkles), Palette.GoldLight);
        });
        // The fin's path has no using of its own, so it is released here, once the drawing
        // callback has run.
        fin.Path.Dispose();
        return FishLook.Measure(image, ppu);
    }

    private static SKPath Body()
    {
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i < Spine.Length; i++)
        {
            // The direction at a point runs from its previous to its next neighbour; at either end
            // the point itself stands in for the missing one.
            var a = Spine[Math.Max(0, i - 1)];
            var b = Spine[Math.Min(Spine.Length - 1, i + 1)];
            float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Max(1e-5f, MathF.Sqrt(dx * dx + dy * dy));
            float half = Spine[i].Width * 0.5f;
            // Steps half a width along the normal (-dy, dx). For the first point dx is 0.06 and dy
            // is -0.14, so the left edge lands near (0.569, 0.89) and the right edge near (0.431,
            // 0.83).
            left.Add(new SKPoint(Spine[i].X - dy / len * half, Spine[i].Y + dx / len * half));
            right.Add(new SKPoint(Spine[i].X + dy / len * half, Spine[i].Y - dx / len * half));
        }
        // Reversed so that the outline runs down one side and back up the other; otherwise the
        // loop would cross itself.
        right.Reverse();
        left.AddRange(right);
        return Curves.Smooth(left, closed: true);
    }

    /// <summary>The fan on the back, rooted along the spine's rear edge.</summary>
    private static Fin BackFin(float h)
    {
        SKPoint top = new(0.47f, 0.56f), bottom = new(0.46f, 0.38f);
        var p = new SKPath();
        p.MoveTo(top);
        p.CubicTo(top.X - h * 0.9f, top.Y + h * 0.2f, bottom.X - h * 1.3f, bottom.Y + h * 0.1f, bottom.X - h * 0.2f, bottom.Y - h * 0.25f);
        p.LineTo(bottom);
        p.Close();
        return new Fin(p, top, bottom, new(top.X - h * 1.2f, top.Y + h * 0.3f), new(bottom.X - h * 0.9f, bottom.Y - h * 0.4f), 7);
    }

    private static void Shaded(SKCanvas c, ArtFrame f, SKPath design, FishDesign d)
    {
        using var px = f.Map(design);
        // The gradient spans this part's own box, so body and head each run through the full range
        // of tones.
        var b = px.TightBounds;
        // Lit from the front: pale on the chest side, the level colour across the middle, darker along the back.
        using (var fill = FishParts.UnderOutline(FishParts.Linear(new SKPoint(b.Left, b.MidY), new SKPoint(b.Right, b.MidY),
            [Palette.Mix(d.Body, d.Outline, 0.25f), d.Body, d.Body, Palette.Mix(d.Body, d.Back, 0.6f)], [0f, 0.3f, 0.7f, 1f])))
            c.DrawPath(px, fill);
        using var edge = FishParts.Stroke(d.Outline, 2.5f);
        c.DrawPath(px, edge);
    }

    /// <summary>The bony rings of a seahorse's trunk and tail, in the level's accent colour.</summary>
    private static void Rings(SKCanvas c, ArtFrame f, SKPath body, FishDesign d)
    {
        using var px = f.Map(body);
        c.Save();
        c.ClipPath(px, SKClipOperation.Intersect, true);
        using var ring = FishParts.Stroke(Palette.Fade(d.Accent, 0.7f), MathF.Max(1.5f, f.L(0.012f)));
        using var rings = new SKPath();
        // Both ends are skipped because a ring needs a neighbour on either side: 12 spine points
        // give 10 rings.
        for (int i = 1; i < Spine.Length - 1; i++)
        {
            var a = Spine[i - 1];
            var b = Spine[i + 1];
            float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Sqrt(dx * dx + dy * dy);
            // 0.6 of the width overshoots the trunk's own half width of 0.5, and the clip trims
            // each ring at the outline.
            float half = Spine[i].Width * 0.6f;
            var s = Spine[i];
            rings.MoveTo(f.P(s.X - dy / len * half, s.Y + dx / len * half));
            rings.LineTo(f.P(s.X + dy / len * half, s.Y - dx / len * half));
        }
        c.DrawPath(rings, ring);
        c.Restore();
        if (d.Sheen)
        {
            using var sheen = FishParts.Fill(SKColors.White.WithAlpha(70));
            var p = f.P(0.62f, 0.58f);
            c.DrawOval(p.X, p.Y, f.L(0.03f), f.L(0.1f), sheen);
        }
    }
}
