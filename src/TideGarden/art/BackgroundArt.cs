/*
 * Draws the tank's backdrop as one 512 x 922 picture, built from gradients, outlines and strokes.
 * Draw paints its layers from back to front on one canvas, so the order of its calls decides what
 * hides what: the sand covers the feet of the rocks and weeds, while tufts and bubbles lie on top
 * of it. One seeded random sequence is handed from layer to layer, so an extra or missing number
 * in one layer moves the details of those after it. Many positions are plain pixels for this
 * picture size, with the ground measured from SandTop.
 */
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>The tank's backdrop: deep water lit from above, sand, rocks and weed kept to the edges so fish stand out.</summary>
public static class BackgroundArt
{
    /// <summary>
    /// About 50 pixels go to a world unit: 512 / 10.24 = 50 and 922 / 18.43 = 50.03. Changing only
    /// one of the two pairs would alter the picture's proportions against the world's.
    /// </summary>
    public const float WorldWidth = 10.24f, WorldHeight = 18.43f;
    private const int Width = 512, Height = 922;
    /// <summary>
    /// Row 811.36, counted from the top; y grows downwards, so SandTop minus something is above the
    /// sand line and SandTop plus something is in the sand.
    /// </summary>
    private const float SandTop = Height * 0.88f;

    public static ImageData Draw() => SkiaImages.Render(Width, Height, c =>
    {
        // Created inside the callback, so each rendering starts the sequence afresh from the same
        // seed.
        var rng = new Random(2024);
        Water(c);
        FishParts.Soft(c, Width, Height, Rays);
        Distance(c);
        Weeds(c, rng, back: true);
        Rocks(c);
        Coral(c);
        // Front weeds go in before the sand so their roots are buried in it.
        Weeds(c, rng, back: false);
        Sand(c, rng);
        Tufts(c, rng);
        Bubbles(c, rng);
    });

    private static void Water(SKCanvas c)
    {
        // The black is not seen: the shader supplies the colours, and the paint contributes only
        // its opacity.
        using var paint = FishParts.Fill(SKColors.Black);
        paint.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, Height),
            [new SKColor(64, 156, 196), new SKColor(30, 104, 160), new SKColor(18, 66, 124), new SKColor(12, 44, 96)], [0f, 0.22f, 0.6f, 1f]);
        c.DrawRect(0, 0, Width, Height, paint);
        using var surface = FishParts.Fill(SKColors.White);
        // Fades to alpha 0 exactly where the 70 pixel band ends, so no seam shows in the water.
        surface.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, 70), [new SKColor(210, 245, 255, 90), new SKColor(210, 245, 255, 0)]);
        c.DrawRect(0, 0, Width, 70, surface);
    }

    private static void Rays(SKCanvas c)
    {
        (float X, float Top, float Spread, float Alpha)[] rays = [(60, 40, 90, 0.2f), (170, 26, 60, 0.15f), (250, 50, 120, 0.18f), (360, 30, 70, 0.15f), (450, 44, 90, 0.18f)];
        foreach (var (x, top, spread, alpha) in rays)
        {
            using var beam = new SKPath();
            // Each beam slants left and widens by 1.3 times its spread. The first runs from 40..80
            // at the top to -127..30 at the bottom, so 40 pixels become 157. Starting at -10 puts
            // its flat upper end outside the picture.
            beam.MoveTo(x - top * 0.5f, -10);
            beam.LineTo(x + top * 0.5f, -10);
            beam.LineTo(x + top * 0.5f - 140 + spread, Height * 0.72f);
            beam.LineTo(x - top * 0.5f - 140 - spread * 0.3f, Height * 0.72f);
            beam.Close();
            using var light = FishParts.Fill(SKColors.White);
            light.Shader = FishParts.Linear(new SKPoint(0, 0), new SKPoint(0, Height * 0.72f),
                [new SKColor(230, 250, 255, (byte)(alpha * 255)), new SKColor(230, 250, 255, (byte)(alpha * 90)), new SKColor(230, 250, 255, 0)], [0f, 0.45f, 1f]);
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f);
            c.DrawPath(beam, light);
        }
    }

    /// <summary>Faint far-off reef shapes give the water depth.</summary>
    private static void Distance(SKCanvas c)
    {
        // The outline runs past both sides and down to 880, below the sand line, so its side and
        // bottom edges stay out of sight.
        using var far = CreatureKit.Closed((-20, 880), (-20, 700), (40, 690), (90, 735), (150, 720), (210, 760), (300, 745), (360, 700), (420, 690), (470, 720), (540, 705), (540, 880));
        using var paint = FishParts.Fill(new SKColor(14, 48, 96, 130));
        c.DrawPath(far, paint);
    }

    private static void Rocks(SKCanvas c)
    {
        (float X, float Y, float W, float H, SKColor Color)[] rocks =
        [
            (40, SandTop + 4, 120, 86, new SKColor(86, 104, 128)), (108, SandTop + 16, 76, 50, new SKColor(104, 120, 140)),
            (440, SandTop + 6, 130, 100, new SKColor(80, 96, 124)), (372, SandTop + 20, 64, 40, new SKColor(110, 124, 146)),
            (250, SandTop + 34, 46, 26, new SKColor(100, 112, 136)),
        ];
        foreach (var (x, y, w, h, color) in rocks)
        {
            // The foot lies below SandTop and is covered when the sand is painted. The first rock
            // spans x -20..100 and rises to about SandTop - 82, which is where the coral sits.
            using var rock = CreatureKit.Closed((x - w * 0.5f, y), (x - w * 0.42f, y - h * 0.55f), (x - w * 0.12f, y - h * 0.95f), (x + w * 0.2f, y - h),
                (x + w * 0.45f, y - h * 0.6f), (x + w * 0.5f, y), (x, y + h * 0.12f));
            var b = rock.TightBounds;
            using (var fill = FishParts.Fill(color))
            {
                fill.Shader = FishParts.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                    [Palette.Mix(color, new SKColor(180, 220, 240), 0.35f), color, Palette.Mix(color, new SKColor(10, 30, 60), 0.5f)], [0f, 0.45f, 1f]);
                c.DrawPath(rock, fill);
            }
            using var edge = FishParts.Stroke(new SKColor(20, 36, 64, 160), 2f);
            c.DrawPath(rock, edge);
        }
    }

    private static void Sand(SKCanvas c, Random rng)
    {
        using var sand = new SKPath();
        sand.MoveTo(0, SandTop + 6);
        // Nine arcs of 64 pixels, whose control points alternate between SandTop - 8 and SandTop +
        // 2 to give high and low dunes. The last arc ends at 576, beyond the right side, so the
        // sand reaches the picture's edge.
        for (int x = 0; x <= Width; x += 64)
            sand.QuadTo(x + 32, SandTop - 8 + (x / 64 % 2) * 10, x + 64, SandTop + 4);
        sand.LineTo(Width, Height);
        sand.LineTo(0, Height);
        sand.Close();
        using (var fill = FishParts.Fill(SKColors.Tan))
        {
            fill.Shader = FishParts.Linear(new SKPoint(0, SandTop - 8), new SKPoint(0, Height), [new SKColor(158, 158, 130), new SKColor(112, 114, 104)]);
            c.DrawPath(sand, fill);
        }
        using var ripple = FishParts.Stroke(new SKColor(196, 194, 160, 90), 2f);
        for (int i = 0; i < 9; i++)
        {
            float y = SandTop + 22 + i * 10, x = (float)rng.NextDouble() * Width;
            using var wave = new SKPath();
            wave.MoveTo(x - 40, y);
            wave.QuadTo(x, y - 5, x + 40, y);
            c.DrawPath(wave, ripple);
        }
        using var pebble = FishParts.Fill(new SKColor(100, 96, 84, 150));
        // Centres stay between SandTop + 14 and SandTop + 106.6, and radii between 1 and 2.5, so
        // pebbles touch neither the dune line nor the bottom row. Each takes three random numbers,
        // in argument order.
        for (int i = 0; i < 40; i++)
            c.DrawCircle((float)rng.NextDouble() * Width, SandTop + 14 + (float)rng.NextDouble() * (Height - SandTop - 18), 1f + 1.5f * (float)rng.NextDouble(), pebble);
    }

    /// <summary>Swaying weed strands near the sides, leaving the middle of the tank clear.</summary>
    private static void Weeds(SKCanvas c, Random rng, bool back)
    {
        float[] roots = back ? [24, 92, 410, 486, 200] : [8, 60, 132, 452, 500, 330];
        foreach (float x0 in roots)
        {
            float height = (back ? 260 : 160) + (float)rng.NextDouble() * 130;
            // Strands in the left half lean right and those in the right half lean left, so both
            // sides bend towards the middle.
            float phase = (float)rng.NextDouble() * 6f, lean = (x0 < Width / 2 ? 1 : -1) * 18f;
            var spine = new List<SKPoint>();
            for (int i = 0; i <= 10; i++)
            {
                float t = i / 10f;
                // Lean and sway are both multiplied by t, so the root stays put and the tip moves
                // most, at most 18 + 16 = 34 pixels sideways. The root is at SandTop + 14, deep
                // enough for the sand to cover it.
                spine.Add(new SKPoint(x0 + lean * t + 16f * MathF.Sin(t * 5f + phase) * t, SandTop + 14 - height * t));
            }
            using var blade = CreatureKit.Ribbon(spine, back ? 16f : 20f, 3f);
            var tone = back ? new SKColor(34, 100, 96, 150) : new SKColor(44, 128, 90, 215);
            using var fill = FishParts.Fill(tone);
            fill.Shader = FishParts.Linear(new SKPoint(0, SandTop), new SKPoint(0, SandTop - height), [Palette.Mix(tone, SKColors.Black, 0.35f), tone, Palette.Mix(tone, new SKColor(170, 230, 160), 0.3f)]);
            c.DrawPath(blade, fill);
            // Back strands stay without leaves or outline, which keeps them faint. They also skip
            // the draw below, so they use two random numbers each and front strands three.
            if (back) continue;
            // Every other front strand is a kelp with leaves along its stem.
            if (rng.Next(2) == 0)
            {
                // A random draw picks the leafy strands, not their place in the list, so
                // neighbours may both have leaves.
                using var leaves = new SKPath();
                for (int i = 2; i < spine.Count - 1; i++)
                {
                    float side = i % 2 == 0 ? 1f : -1f;
                    var p = spine[i];
                    using var leaf = new SKPath();
                    // The oval reaches from 3 pixels behind the stem to 23 pixels out, so the leaf
                    // stays joined to it.
                    leaf.AddOval(new SKRect(p.X + side * 10f - 13f, p.Y - 4.5f, p.X + side * 10f + 13f, p.Y + 4.5f));
                    // With y pointing down, a negative angle lifts a right-hand leaf and a
                    // positive one a left-hand leaf, so both point upwards.
                    leaf.Transform(SKMatrix.CreateRotationDegrees(-side * 35f, p.X, p.Y));
                    leaves.AddPath(leaf);
                }
                c.DrawPath(leaves, fill);
                using var leafEdge = FishParts.Stroke(new SKColor(16, 60, 48, 150), 1.2f);
                c.DrawPath(leaves, leafEdge);
            }
            using var edge = FishParts.Stroke(new SKColor(16, 60, 48, 170), 1.5f);
            c.DrawPath(blade, edge);
        }
    }

    /// <summary>A small fan of muted coral on the left rock.</summary>
    private static void Coral(SKCanvas c)
    {
        using var branch = FishParts.Stroke(new SKColor(214, 110, 130, 210), 6f);
        using var tips = FishParts.Fill(new SKColor(240, 150, 160, 220));
        var root = new SKPoint(56, SandTop - 70);
        (float Dx, float Dy)[] arms = [(-30, -46), (-12, -62), (8, -58), (26, -40), (-24, -24), (20, -22)];
        foreach (var (dx, dy) in arms)
        {
            using var arm = new SKPath();
            // The root is placed by hand just under the crest of the first rock; if that rock
            // moves, the root must move with it. The control point takes 20% of the sideways but
            // 60% of the upward reach, so arms rise before they spread.
            arm.MoveTo(root);
            arm.QuadTo(root.X + dx * 0.2f, root.Y + dy * 0.6f, root.X + dx, root.Y + dy);
            c.DrawPath(arm, branch);
            c.DrawCircle(root.X + dx, root.Y + dy, 4.5f, tips);
        }
    }

    /// <summary>Short grass tufts along the sand line.</summary>
    private static void Tufts(SKCanvas c, Random rng)
    {
        using var blade = FishParts.Stroke(new SKColor(70, 140, 90, 200), 2.2f);
        foreach (float x0 in (ReadOnlySpan<float>)[150, 176, 300, 318, 392])
            for (int i = 0; i < 5; i++)
            {
                // Five blades stand 3 pixels apart and lean from -6 to +6, so the tuft opens like
                // a fan.
                float x = x0 + i * 3f, h = 10f + (float)rng.NextDouble() * 14f, lean = (i - 2) * 3f;
                using var p = new SKPath();
                p.MoveTo(x, SandTop + 8);
                p.QuadTo(x + lean * 0.3f, SandTop + 8 - h * 0.6f, x + lean, SandTop + 8 - h);
                c.DrawPath(p, blade);
            }
    }

    private static void Bubbles(SKCanvas c, Random rng)
    {
        using var ring = FishParts.Stroke(new SKColor(220, 245, 255, 70), 1.4f);
        for (int i = 0; i < 14; i++)
        {
            // Even bubbles go to x 20..110 and odd ones to 400..490, which keeps the middle clear.
            // This is the last layer to use the sequence, so changes here move nothing else.
            float x = i % 2 == 0 ? 20 + (float)rng.NextDouble() * 90 : 400 + (float)rng.NextDouble() * 90;
            c.DrawCircle(x, 120 + (float)rng.NextDouble() * 600, 2f + 4f * (float)rng.NextDouble(), ring);
        }
    }
}
