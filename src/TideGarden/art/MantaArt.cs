/*
 * Builds the manta from paths in body lengths, with the head near x = 1, the midline at y = 0 and
 * the tail running below x = 0. Draw creates the body, horns and tail, measures them together for
 * a frame, and paints them through CreatureKit.Render, where the ArtFrame converts points and
 * lengths for the canvas. Markings runs inside the body's clip and Face after it, so spots stop at
 * the wing edge while the face lies over the finished outline.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Level 71: a violet manta ray seen from above, wings spread, with glowing spots and gold edges.</summary>
internal static class MantaArt
{
    /// <summary>
    /// Read by GrandCreatures.BodyOf for level 71 as well as by the painting here, so a new value
    /// changes both.
    /// </summary>
    public static readonly SKColor Body = new(104, 92, 208);
    private static readonly SKColor Dark = new(52, 44, 128);
    private static readonly SKColor Outline = new(30, 24, 70);
    private static readonly SKColor Glow = new(120, 230, 255);

    public static FishLook Draw()
    {
        (float X, float Y)[] upper = [(0.95f, 0.06f), (0.88f, 0.15f), (0.76f, 0.26f), (0.62f, 0.36f), (0.46f, 0.44f), (0.3f, 0.5f), (0.19f, 0.52f),
            (0.25f, 0.44f), (0.3f, 0.33f), (0.28f, 0.21f), (0.22f, 0.1f)];
        // Upper edge head to tail, the tail root, the mirrored lower edge back to the head, then the mouth notch.
        var outline = new (float X, float Y)[2 * upper.Length + 2];
        // Fills both edges in one pass, so the wings stay symmetric. With 11 upper points the
        // array has 24 slots: the upper edge takes 0 to 10, the tail root 11, the mirrored points
        // 22 down to 12, and the mouth notch 23. Writing the mirror backwards keeps the outline
        // running in one direction round the body.
        for (int i = 0; i < upper.Length; i++)
        {
            outline[i] = upper[i];
            outline[2 * upper.Length - i] = (upper[i].X, -upper[i].Y);
        }
        outline[upper.Length] = (0.15f, 0f);
        outline[^1] = (0.93f, 0f);
        using var body = CreatureKit.Closed(outline);
        using var hornUp = CreatureKit.Closed((0.89f, 0.05f), (0.96f, 0.11f), (1.03f, 0.11f), (1.02f, 0.06f), (0.96f, 0.035f));
        using var hornDown = CreatureKit.Closed((0.89f, -0.05f), (0.96f, -0.11f), (1.03f, -0.11f), (1.02f, -0.06f), (0.96f, -0.035f));
        using var tail = CreatureKit.Ribbon([new(0.22f, 0f), new(0.1f, -0.008f), new(0f, 0.01f), new(-0.1f, 0.035f), new(-0.2f, 0.06f)], 0.05f, 0.008f);
        var bounds = CreatureKit.CentreOn(ArtFrame.BoundsOf([body, hornUp, hornDown, tail]), new SKPoint(0.45f, 0f));
        // The callback captures paths that are disposed when Draw returns, so it relies on being
        // run before Render returns.
        return CreatureKit.Render(bounds, 1.9f, 14f, (c, f) =>
        {
            using var bodyPx = f.Map(body);
            using var tailPx = f.Map(tail);
            using var upPx = f.Map(hornUp);
            using var downPx = f.Map(hornDown);
            FishParts.DrawGlow(c, f.Width, f.Height, [bodyPx, tailPx, upPx, downPx], Glow, 6f, 0.55f);
            CreatureKit.Part(c, f, tail, null, Dark, Outline, 2f);
            var centre = f.P(0.45f, 0f);
            using (var fill = FishParts.UnderOutline(FishParts.Radial(centre, f.L(0.62f), [Palette.Mix(Body, SKColors.White, 0.12f), Body, Body, Dark], [0f, 0.2f, 0.45f, 1f])))
                c.DrawPath(bodyPx, fill);
            c.Save();
            c.ClipPath(bodyPx, SKClipOperation.Intersect, false);
            Markings(c, f);
            BodyShading.Rim(c, f, bodyPx, Outline);
            // The clip hides the outer half of this stroke, leaving 3 units inside the edge. The
            // later outline covers 1.25 of those, so about 1.75 of gold remains visible.
            using (var trim = FishParts.Stroke(Palette.Gold, 6f)) c.DrawPath(bodyPx, trim);
            BodyShading.KeepCentre(c, centre, f.L(0.06f), Body);
            c.Restore();
            using (var edge = FishParts.Stroke(Outline, 2.5f)) c.DrawPath(bodyPx, edge);
            foreach (var horn in new[] { hornUp, hornDown }) CreatureKit.Part(c, f, horn, null, Palette.Mix(Body, SKColors.White, 0.1f), Outline, 2f);
            Face(c, f);
            CreatureKit.Sparkles(c, f, [(0.22f, 0.49f, 8f), (0.22f, -0.49f, 7f), (0.6f, 0.34f, 5f), (-0.1f, 0.05f, 5f)], Palette.GoldLight);
        });
    }

    private static void Markings(SKCanvas c, ArtFrame f)
    {
        using var patch = FishParts.Fill(Palette.Cream);
        foreach (int side in (ReadOnlySpan<int>)[1, -1])
        {
            var p = f.P(0.64f, 0.26f * side);
            patch.Shader = FishParts.Radial(p, f.L(0.1f), [Palette.Fade(Palette.Cream, 0.6f), Palette.Fade(Palette.Cream, 0f)]);
            c.Save();
            // The squash below acts in the rotated axes, so the circle becomes an ellipse half as
            // high as it is long, tilted by 36 degrees. Multiplying by side mirrors the tilt on
            // the other wing.
            c.RotateDegrees(side * 36f, p.X, p.Y);
            c.Scale(1f, 0.5f, p.X, p.Y);
            c.DrawCircle(p, f.L(0.1f), patch);
            c.Restore();
        }
        using var glow = FishParts.Fill(Glow);
        using var core = FishParts.Fill(SKColors.White);
        foreach (var (x, y) in new[] { (0.5f, 0.36f), (0.42f, 0.45f), (0.36f, 0.53f), (0.56f, 0.26f), (0.3f, 0.2f), (0.36f, 0.3f) })
            foreach (int side in (ReadOnlySpan<int>)[1, -1])
            {
                var p = f.P(x, y * side);
                float r = f.L(0.016f);
                // A radial shader is tied to its centre, so it is made anew for each spot and not
                // shared.
                glow.Shader = FishParts.Radial(p, r * 2.4f, [Glow, Palette.Fade(Glow, 0f)]);
                c.DrawCircle(p, r * 2.4f, glow);
                c.DrawCircle(p, r * 0.6f, core);
            }
    }

    private static void Face(SKCanvas c, ArtFrame f)
    {
        float r = f.L(0.038f);
        foreach (int side in (ReadOnlySpan<int>)[1, -1])
        {
            var e = f.P(0.83f, 0.125f * side);
            using (var blush = FishParts.Fill(Palette.Hsv(0.95f, 0.45f, 1f, 0.5f)))
                c.DrawOval(e.X + r * 0.2f, e.Y + side * -r * 1.5f, r * 0.7f, r * 0.38f, blush);
            FishParts.DrawEye(c, e, r, Outline, Glow, goldRing: true);
        }
        using var smile = new SKPath();
        smile.MoveTo(f.P(0.925f, 0.045f));
        // The curve reaches halfway to its control point, so the smile's middle lies at x = 0.945,
        // not 0.965.
        smile.QuadTo(f.P(0.965f, 0f), f.P(0.925f, -0.045f));
        using var line = FishParts.Stroke(Outline, 2f);
        c.DrawPath(smile, line);
    }
}
