/*
 * Draws one fixed sea turtle and returns it as a FishLook. Draw builds the outlines in design
 * units with Y pointing up, centres the bounds on the shell and hands CreatureKit.Render a
 * callback that paints from the far flipper to the near one, then the face and sparkles. SkinPart
 * shades the head and near flipper, while Shell layers rim, grout and the hexagons from Plate. The
 * outlines are disposed when Draw ends, so the callback has to run before Render returns.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Level 72: a sea turtle with a jade shell of plates on a gold rim.</summary>
internal static class TurtleArt
{
    public static readonly SKColor Body = new(70, 178, 120);
    private static readonly SKColor Grout = new(28, 92, 64);
    private static readonly SKColor Skin = new(150, 206, 150);
    private static readonly SKColor Outline = new(22, 58, 44);
    /// <summary>
    /// Serves both as the middle of the picture and as the origin of the shell's plate rows, so
    /// moving it shifts the framing and the plates together.
    /// </summary>
    private static readonly SKPoint Centre = new(0.53f, 0.02f);

    public static FishLook Draw()
    {
        using var shell = CreatureKit.Closed((0.12f, -0.04f), (0.15f, 0.1f), (0.26f, 0.25f), (0.42f, 0.33f), (0.58f, 0.33f), (0.72f, 0.26f),
            (0.82f, 0.13f), (0.86f, 0f), (0.8f, -0.09f), (0.5f, -0.125f), (0.2f, -0.1f));
        using var plastron = CreatureKit.Closed((0.2f, -0.08f), (0.5f, -0.1f), (0.78f, -0.07f), (0.74f, -0.15f), (0.5f, -0.185f), (0.26f, -0.15f));
        using var head = CreatureKit.Closed((0.76f, 0.07f), (0.87f, 0.115f), (0.97f, 0.11f), (1.045f, 0.045f), (1.045f, -0.03f),
            (0.97f, -0.075f), (0.86f, -0.085f), (0.76f, -0.05f));
        using var flipper = CreatureKit.Closed((0.75f, -0.04f), (0.68f, -0.13f), (0.56f, -0.23f), (0.43f, -0.31f), (0.34f, -0.345f),
            (0.4f, -0.28f), (0.52f, -0.17f), (0.63f, -0.06f));
        using var farFlipper = CreatureKit.Closed((0.78f, 0f), (0.72f, -0.09f), (0.63f, -0.19f), (0.54f, -0.26f), (0.53f, -0.21f), (0.61f, -0.11f), (0.7f, -0.02f));
        using var rear = CreatureKit.Closed((0.25f, -0.08f), (0.16f, -0.135f), (0.05f, -0.185f), (0.03f, -0.155f), (0.12f, -0.1f), (0.21f, -0.05f));
        using var tail = CreatureKit.Closed((0.15f, -0.04f), (0.06f, -0.065f), (0.02f, -0.075f), (0.06f, -0.03f), (0.14f, -0.01f));
        var bounds = CreatureKit.CentreOn(ArtFrame.BoundsOf([shell, plastron, head, flipper, farFlipper, rear, tail]), Centre);
        return CreatureKit.Render(bounds, 2.05f, 14f, (c, f) =>
        {
            var paths = new[] { shell, plastron, head, flipper, farFlipper, rear, tail }.Select(f.Map).ToList();
            // The glow needs the mapped outlines of all seven parts and must be painted before
            // them, or it would lie over the turtle.
            FishParts.DrawGlow(c, f.Width, f.Height, paths, new SKColor(200, 255, 170), 6f, 0.5f);
            paths.ForEach(p => p.Dispose());
            // The far flipper and tail take 30% of the outline colour, which sets them back behind
            // the lighter near limbs.
            var darkSkin = Palette.Mix(Skin, Outline, 0.3f);
            CreatureKit.Part(c, f, farFlipper, null, darkSkin, Outline);
            CreatureKit.Part(c, f, tail, null, darkSkin, Outline);
            CreatureKit.Part(c, f, rear, null, Skin, Outline);
            SkinPart(c, f, head);
            CreatureKit.Part(c, f, plastron, null, new SKColor(248, 232, 170), Outline);
            Shell(c, f, shell);
            // Painted after the shell so that the near flipper overlaps its lower edge.
            SkinPart(c, f, flipper);
            Face(c, f);
            CreatureKit.Sparkles(c, f, [(0.3f, 0.22f, 7f), (0.7f, 0.27f, 6f), (0.36f, -0.33f, 6f)], Palette.GoldLight);
        });
    }

    private static void SkinPart(SKCanvas c, ArtFrame f, SKPath design)
    {
        using var px = f.Map(design);
        var b = px.TightBounds;
        using (var fill = FishParts.UnderOutline(FishParts.Linear(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [Palette.Mix(Skin, SKColors.White, 0.3f), Skin, Palette.Mix(Skin, Outline, 0.15f)])))
            c.DrawPath(px, fill);
        c.Save();
        c.ClipPath(px, SKClipOperation.Intersect, false);
        // The fixed seed gives the same spots on every render. Head and flipper replay one
        // sequence, scaled to their own boxes, so adding or reordering NextDouble calls rearranges
        // the spots on both.
        var rng = new Random(72);
        using var spots = new SKPath();
        for (int i = 0; i < 14; i++)
        {
            float x = b.Left + (float)rng.NextDouble() * b.Width, y = b.Top + (float)rng.NextDouble() * b.Height;
            // The radius is 6% to 11% of the part's height, and the oval is 1.3 times as wide. A
            // part 100 pixels high gets spots 12 to 22 high.
            float r = b.Height * (0.06f + 0.05f * (float)rng.NextDouble());
            spots.AddOval(new SKRect(x - r * 1.3f, y - r, x + r * 1.3f, y + r));
        }
        using (var spot = FishParts.Fill(Palette.Fade(Grout, 0.45f))) c.DrawPath(spots, spot);
        BodyShading.Rim(c, f, px, Outline);
        c.Restore();
        // Stroked after Restore, since the clip would cut away the outer half of the line.
        using var edge = FishParts.Stroke(Outline, 2.5f);
        c.DrawPath(px, edge);
    }

    private static void Shell(SKCanvas c, ArtFrame f, SKPath shell)
    {
        using var px = f.Map(shell);
        var b = px.TightBounds;
        // The whole shell is filled with gold first; the smaller grout shape painted over it
        // leaves the rim showing.
        using (var rim = FishParts.UnderOutline(FishParts.Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Palette.GoldLight, Palette.Gold, Palette.GoldDark])))
            c.DrawPath(px, rim);
        using var inner = new SKPath();
        // Shrinks about (0.5, 0.12), a point inside the shell, so that a band is left all round.
        // The lowest outline point at y -0.125 moves to about -0.091 and the one at (0.86, 0) to
        // about (0.824, 0.017).
        var shrink = SKMatrix.CreateScale(0.9f, 0.86f, 0.5f, 0.12f);
        shell.Transform(shrink, inner);
        using var innerPx = f.Map(inner);
        using (var grout = FishParts.Fill(Grout)) c.DrawPath(innerPx, grout);
        c.Save();
        c.ClipPath(innerPx, SKClipOperation.Intersect, false);
        // Costal plates along the flank, vertebral plates along the ridge, offset by half a plate.
        for (int k = -2; k <= 2; k++) Plate(c, f, Centre.X + k * 0.2f, Centre.Y + 0.03f, 0.118f);
        // This row's centres fall at x 0.23, 0.43, 0.63 and 0.83, between those of the row below
        // at 0.13 to 0.93. Plates are about 0.248 wide at a spacing of 0.2, so each covers the
        // near corner of the one before it.
        for (int k = -2; k <= 1; k++) Plate(c, f, Centre.X + 0.1f + k * 0.2f, Centre.Y + 0.27f, 0.118f);
        BodyShading.Rim(c, f, innerPx, Outline);
        BodyShading.KeepCentre(c, f.P(Centre), f.L(0.05f), Body);
        c.Restore();
        using (var ticks = FishParts.Stroke(Palette.GoldDark, 1.6f))
            for (float x = 0.2f; x < 0.84f; x += 0.08f)
            {
                // A shallow parabola that follows the shell's lower edge: y is -0.115 at x 0.5 and
                // rises to -0.0925 at x 0.2. The ticks lie on the gold rim, so they are drawn
                // after the inner clip is lifted.
                float y = -0.115f + 0.25f * (x - 0.5f) * (x - 0.5f);
                c.DrawLine(f.P(x, y), f.P(x + 0.005f, y + 0.035f), ticks);
            }
        using var edge = FishParts.Stroke(Outline, 2.5f);
        c.DrawPath(px, edge);
    }

    private static void Plate(SKCanvas c, ArtFrame f, float cx, float cy, float r)
    {
        using var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var p = f.P(cx + MathF.Cos(a) * r * 1.05f, cy + MathF.Sin(a) * r);
            if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
        }
        hex.Close();
        using var fill = FishParts.Fill(Body);
        var centre = f.P(cx, cy);
        // The gradient reaches a little past the corners, which lie at most 1.05 r out, so the
        // darkest tone is approached there but not quite met.
        fill.Shader = FishParts.Radial(centre, f.L(r * 1.1f), [Palette.Mix(Body, SKColors.White, 0.08f), Body, Palette.Mix(Body, Grout, 0.45f)], [0f, 0.5f, 1f]);
        c.DrawPath(hex, fill);
        using var edge = FishParts.Stroke(Palette.Fade(Palette.GoldLight, 0.5f), 1.2f);
        c.DrawPath(hex, edge);
    }

    private static void Face(SKCanvas c, ArtFrame f)
    {
        var e = f.P(0.95f, 0.035f);
        float r = f.L(0.036f);
        using (var blush = FishParts.Fill(Palette.Hsv(0.97f, 0.45f, 1f, 0.5f)))
            c.DrawOval(e.X - r * 0.1f, e.Y + r * 1.5f, r * 0.75f, r * 0.4f, blush);
        FishParts.DrawEye(c, e, r, Outline, new SKColor(120, 80, 40), goldRing: true);
        using var smile = new SKPath();
        smile.MoveTo(f.P(1.035f, -0.025f));
        // The control point lies below both ends, which turns the corners of the mouth up.
        smile.QuadTo(f.P(1.01f, -0.06f), f.P(0.965f, -0.045f));
        using var line = FishParts.Stroke(Outline, 2f);
        c.DrawPath(smile, line);
    }
}
