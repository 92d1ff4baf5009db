/*
 * Builds the picture of a pink octopus from vector paths in design units, where y grows upward,
 * and returns it as a FishLook. Draw makes the body, arm and tiara paths, measures them together,
 * and gives CreatureKit.Render a callback that paints them from back to front, mapping them to the
 * canvas through an ArtFrame. Arm turns a table row into a path plus its spine, and DrawArm later
 * walks that same spine to place the suckers. The paths must stay alive until Render returns,
 * since the callback reads them.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Level 73: a round coral octopus trailing curly arms, with glowing freckles and a pearl tiara.</summary>
internal static class OctopusArt
{
    public static readonly SKColor Body = new(238, 104, 140);
    private static readonly SKColor Outline = new(86, 24, 56);
    private static readonly SKPoint Centre = new(0.5f, -0.03f);

    /// <summary>
    /// TipX and TipY are where the arm heads before Wave and the curl shift it. Phase is in radians
    /// and sets each arm's sway apart from its neighbours'.
    /// </summary>
    private static readonly (float RootX, float TipX, float TipY, float Wave, float Phase)[] NearArms =
        [(0.33f, -0.05f, -0.22f, 0.04f, 0f), (0.42f, 0.08f, -0.42f, 0.05f, 1.6f), (0.52f, 0.36f, -0.52f, 0.04f, 3.1f),
            (0.62f, 0.66f, -0.5f, 0.04f, 4.4f), (0.7f, 0.92f, -0.36f, 0.04f, 2.2f)];
    private static readonly (float RootX, float TipX, float TipY, float Wave, float Phase)[] FarArms =
        [(0.37f, -0.02f, -0.36f, 0.04f, 2.2f), (0.57f, 0.5f, -0.47f, 0.05f, 0.7f), (0.67f, 0.84f, -0.46f, 0.04f, 3.7f)];

    public static FishLook Draw()
    {
        using var mantle = CreatureKit.Closed((0.78f, 0.12f), (0.74f, 0.3f), (0.58f, 0.4f), (0.38f, 0.38f), (0.26f, 0.24f), (0.25f, 0.06f),
            (0.34f, -0.06f), (0.52f, -0.1f), (0.7f, -0.05f));
        using var skirt = CreatureKit.Closed((0.77f, -0.02f), (0.67f, -0.14f), (0.5f, -0.19f), (0.34f, -0.16f), (0.24f, -0.06f), (0.3f, 0.05f),
            (0.5f, 0.05f), (0.7f, 0.05f));
        var near = new List<ArmShape>();
        foreach (var a in NearArms) near.Add(Arm(a, 0.075f));
        var far = new List<ArmShape>();
        foreach (var a in FarArms) far.Add(Arm(a, 0.062f));
        using var tiara = FishParts.CrownPath(new SKPoint(0.6f, 0.385f), 0.13f, -0.25f);
        var all = new List<SKPath> { mantle, skirt, tiara };
        all.AddRange(near.Select(a => a.Path));
        all.AddRange(far.Select(a => a.Path));
        // The frame depends on the whole figure, arms and tiara included, so moving one arm tip
        // can change how all of it is placed.
        var bounds = CreatureKit.CentreOn(ArtFrame.BoundsOf(all), Centre);
        var look = CreatureKit.Render(bounds, 2.2f, 14f, (c, f) =>
        {
            var glowParts = all.Select(f.Map).ToList();
            FishParts.DrawGlow(c, f.Width, f.Height, glowParts, new SKColor(255, 170, 220), 6f, 0.55f);
            glowParts.ForEach(p => p.Dispose());
            // Three tenths of the way to the outline colour gives (192, 80, 115), which sets the
            // far arms back behind the near ones.
            var farColor = Palette.Mix(Body, Outline, 0.3f);
            foreach (var arm in far) CreatureKit.Part(c, f, arm.Path, null, farColor, Outline);
            foreach (var arm in near) DrawArm(c, f, arm);
            // The union gives one outline with no seam between mantle and skirt, and it is painted
            // over the arms to hide their roots. Op can return null, and then a copy of the mantle
            // is used, so disposing whole leaves mantle to its own using.
            using var whole = mantle.Op(skirt, SKPathOp.Union) ?? new SKPath(mantle);
            Shaded(c, f, whole);
            Face(c, f);
            FishParts.DrawCrown(c, f, tiara);
            CreatureKit.Sparkles(c, f, [(0.28f, 0.36f, 7f), (-0.02f, -0.16f, 6f), (0.9f, -0.3f, 6f), (0.82f, 0.3f, 5f)], Palette.GoldLight);
        });
        // The lists do not dispose their paths, so the arms are released here, once Render has
        // finished with them.
        foreach (var arm in near.Concat(far)) arm.Path.Dispose();
        return look;
    }

    private sealed record ArmShape(SKPath Path, List<SKPoint> Spine, float Width);

    /// <summary>
    /// Samples 13 points from root to tip and adds two for the curl, 15 in all. The sway is
    /// multiplied by t, so it is zero at the root and full at the tip: the first near arm ends its
    /// run at x = -0.05 + 0.04 * sin(5) = -0.088, not at TipX.
    /// </summary>
    private static ArmShape Arm((float RootX, float TipX, float TipY, float Wave, float Phase) a, float width)
    {
        var root = new SKPoint(a.RootX, -0.06f);
        var spine = new List<SKPoint>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float x = root.X + (a.TipX - root.X) * t + a.Wave * MathF.Sin(t * 5f + a.Phase) * t;
            float y = root.Y + (a.TipY - root.Y) * t;
            spine.Add(new SKPoint(x, y));
        }
        // Curl the tip outward, away from the body.
        var last = spine[^1];
        float turn = a.TipX < 0.5f ? -1f : 1f;
        spine.Add(new SKPoint(last.X + turn * 0.025f, last.Y - 0.015f));
        spine.Add(new SKPoint(last.X + turn * 0.045f, last.Y + 0.01f));
        return new ArmShape(CreatureKit.Ribbon(spine, width, 0.012f), spine, width);
    }

    private static void DrawArm(SKCanvas c, ArtFrame f, ArmShape arm)
    {
        using var px = f.Map(arm.Path);
        var b = px.TightBounds;
        using (var fill = FishParts.UnderOutline(FishParts.Linear(new SKPoint(b.Left, b.MidY), new SKPoint(b.Right, b.MidY), [Palette.Mix(Body, SKColors.White, 0.2f), Body])))
            c.DrawPath(px, fill);
        using var sucker = FishParts.Fill(new SKColor(255, 226, 214));
        using var ring = FishParts.Stroke(Palette.Fade(Outline, 0.5f), 1f);
        // With 15 points, i takes 3, 5, 7, 9 and 11, which keeps the suckers clear of the root and
        // the curl.
        for (int i = 3; i < arm.Spine.Count - 3; i += 2)
        {
            float t = i / (float)(arm.Spine.Count - 1);
            // Repeats the taper given to Ribbon, from Width down to 0.012, so the two must change
            // together. At i = 7 a near arm has half = 0.5 * 0.0435 = 0.022.
            float half = 0.5f * (arm.Width + (0.012f - arm.Width) * t);
            SKPoint prev = arm.Spine[i - 1], next = arm.Spine[i + 1];
            float dx = next.X - prev.X, dy = next.Y - prev.Y, len = MathF.Sqrt(dx * dx + dy * dy);
            // The offset follows the unit normal of the line between the neighbouring points,
            // which puts the suckers to one side of the spine. Those neighbours differ in y for
            // every arm in the tables, so len is not zero.
            var p = f.P(arm.Spine[i].X + dy / len * half * 0.45f, arm.Spine[i].Y - dx / len * half * 0.45f);
            float r = f.L(half * 0.38f);
            c.DrawCircle(p, r, sucker);
            c.DrawCircle(p, r, ring);
        }
        using var edge = FishParts.Stroke(Outline, 2.5f);
        c.DrawPath(px, edge);
    }

    private static void Shaded(SKCanvas c, ArtFrame f, SKPath design)
    {
        using var px = f.Map(design);
        var centre = f.P(Centre);
        BodyShading.Fill(c, px, Palette.Mix(Body, SKColors.White, 0.35f), Body, Palette.Mix(Body, Palette.Cream, 0.5f), centre, f.L(0.06f));
        c.Save();
        // The clip holds freckles and rim inside the body. The edge is stroked after Restore, or
        // its outer half would be cut off.
        c.ClipPath(px, SKClipOperation.Intersect, false);
        Freckles(c, f);
        BodyShading.Rim(c, f, px, Outline);
        BodyShading.KeepCentre(c, centre, f.L(0.055f), Body);
        c.Restore();
        using var edge = FishParts.Stroke(Outline, 2.5f);
        c.DrawPath(px, edge);
    }

    private static void Freckles(SKCanvas c, ArtFrame f)
    {
        var glow = new SKColor(255, 236, 140);
        using var dot = FishParts.Fill(glow);
        foreach (var (x, y, r) in new[] { (0.66f, 0.2f, 0.018f), (0.74f, 0.25f, 0.013f), (0.6f, 0.1f, 0.014f), (0.7f, 0.13f, 0.011f), (0.82f, 0.23f, 0.012f) })
        {
            var p = f.P(x, y);
            // The dot reaches 2r and fades to clear: r = 0.018 paints out to 0.036, with the full
            // yellow at 0.35 of that, 0.0126.
            dot.Shader = FishParts.Radial(p, f.L(r * 2f), [SKColors.White, glow, Palette.Fade(glow, 0f)], [0f, 0.35f, 1f]);
            c.DrawCircle(p, f.L(r * 2f), dot);
        }
    }

    private static void Face(SKCanvas c, ArtFrame f)
    {
        float r = f.L(0.055f);
        using (var blush = FishParts.Fill(Palette.Hsv(0.98f, 0.55f, 1f, 0.55f)))
        {
            var b1 = f.P(0.52f, 0.02f);
            var b2 = f.P(0.75f, 0.03f);
            c.DrawOval(b1.X, b1.Y, r * 0.6f, r * 0.32f, blush);
            c.DrawOval(b2.X, b2.Y, r * 0.45f, r * 0.3f, blush);
        }
        FishParts.DrawEye(c, f.P(0.57f, 0.12f), r, Outline, new SKColor(90, 40, 160), goldRing: true);
        FishParts.DrawEye(c, f.P(0.71f, 0.125f), r * 0.88f, Outline, new SKColor(90, 40, 160), goldRing: true);
        using var smile = new SKPath();
        smile.MoveTo(f.P(0.6f, 0.03f));
        smile.QuadTo(f.P(0.645f, -0.01f), f.P(0.69f, 0.035f));
        using var line = FishParts.Stroke(Outline, 2f);
        c.DrawPath(smile, line);
    }
}
