/*
 * Builds the whale shark's picture from paths in body coordinates, where x grows from tail to nose
 * and heights are asked of the body profile. Draw assembles the outline, tail, ridges and pectoral
 * fin, then sizes the picture from their joint bounds. Its callback paints back to front: glow,
 * tail and ridges, body, coat, face, pectoral fin, sparkles. Spots relies on the caller's clip to
 * the body, while Face runs after that clip is lifted.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Level 74: a gentle whale shark, broad-mouthed, with a starry coat of glowing spots.</summary>
internal static class WhaleSharkArt
{
    public static readonly SKColor Body = new(84, 146, 200);
    private static readonly SKColor Back = new(52, 92, 150);
    private static readonly SKColor Outline = new(20, 38, 70);
    private static readonly SKColor FinColor = new(70, 120, 180);

    private static readonly FishShape Shape = new()
    {
        Name = "whale shark", Top = 0.14f, Bottom = 0.125f, PeakAt = 0.6f, NoseRound = 0.35f, TailTaper = 1.3f, Peduncle = 0.2f,
        Dorsal = FinKind.Sail, DorsalFrom = 0.42f, DorsalTo = 0.56f, DorsalHeight = 0.11f, EyeAt = 0.9f,
    };

    public static FishLook Draw()
    {
        var body = new BodyProfile(Shape);
        using var outline = body.Outline();
        // The tail's root takes its two heights from the body profile, so it keeps fitting the
        // body when Shape changes.
        float top = body.Across(0.08f, 0.7f), bottom = body.Across(0.08f, -0.7f);
        using var tail = new SKPath();
        // The upper lobe reaches back to x -0.23 and the lower only to -0.16, with the notch
        // between them at -0.09.
        tail.MoveTo(0.1f, top);
        tail.CubicTo(-0.02f, 0.1f, -0.12f, 0.2f, -0.23f, 0.29f);
        tail.CubicTo(-0.15f, 0.15f, -0.11f, 0.06f, -0.09f, 0f);
        tail.CubicTo(-0.11f, -0.05f, -0.13f, -0.1f, -0.16f, -0.17f);
        tail.CubicTo(-0.08f, -0.1f, 0f, -0.05f, 0.1f, bottom);
        tail.Close();
        var fins = new List<Fin>
        {
            new(tail, new(0.05f, 0f), new(0.05f, 0f), new(-0.3f, 0.34f), new(-0.2f, -0.2f), 10),
            FishFins.Ridge(body, FinKind.Sail, 0.42f, 0.56f, 0.11f, 0.04f, 1),
            FishFins.Ridge(body, FinKind.Sail, 0.16f, 0.22f, 0.05f, 0.01f, 1),
            FishFins.Ridge(body, FinKind.Sail, 0.17f, 0.23f, 0.04f, 0.01f, -1),
        };
        // Each height of the fin is an offset from this one, so the whole fin moves with the
        // body's flank.
        float py = body.Across(0.7f, -0.45f);
        var pectoral = new Fin(CreatureKit.Closed((0.71f, py), (0.62f, py - 0.07f), (0.52f, py - 0.16f), (0.46f, py - 0.2f), (0.5f, py - 0.13f), (0.6f, py - 0.035f)),
            new(0.7f, py), new(0.7f, py), new(0.42f, py - 0.24f), new(0.5f, py - 0.06f), 6);
        // The pectoral fin is listed here for the bounds and glow but kept out of fins, because it
        // must be painted after the body.
        var parts = new List<SKPath> { outline, pectoral.Path };
        parts.AddRange(fins.Select(x => x.Path));
        var centre = new SKPoint(0.42f, body.Mid(0.42f));
        var bounds = CreatureKit.CentreOn(ArtFrame.BoundsOf(parts), centre);
        var look = CreatureKit.Render(bounds, 2.4f, 14f, (c, f) =>
        {
            // These mapped copies serve the glow alone and are released at once; the paths in
            // parts are still needed below.
            var glowParts = parts.Select(f.Map).ToList();
            FishParts.DrawGlow(c, f.Width, f.Height, glowParts, new SKColor(150, 240, 255), 6f, 0.5f);
            glowParts.ForEach(p => p.Dispose());
            var tip = new SKColor(150, 215, 250, 230);
            foreach (var fin in fins) FishParts.DrawFin(c, f, fin, FinColor, tip, Outline, true, false);
            using var px = f.Map(outline);
            var mid = f.P(centre);
            BodyShading.Fill(c, px, Back, Body, new SKColor(236, 244, 250), mid, f.L(0.05f));
            // The clip trims spots and rim shading to the body. It is lifted before the edge is
            // stroked, or the outer half of that line would be cut away.
            c.Save();
            c.ClipPath(px, SKClipOperation.Intersect, false);
            Spots(c, f, body, centre);
            BodyShading.Rim(c, f, px, Outline);
            BodyShading.KeepCentre(c, mid, f.L(0.045f), Body);
            c.Restore();
            using (var edge = FishParts.Stroke(Outline, 2.5f)) c.DrawPath(px, edge);
            Face(c, f, body);
            FishParts.DrawFin(c, f, pectoral, FinColor, tip, Outline, true, false);
            CreatureKit.Sparkles(c, f, [(-0.2f, 0.24f, 7f), (0.5f, 0.2f, 6f), (0.6f, -0.16f, 5f), (-0.12f, -0.12f, 5f)], new SKColor(200, 250, 255));
        });
        // The callback draws from these paths, so they are released only after Render has
        // returned.
        foreach (var fin in fins) fin.Path.Dispose();
        pectoral.Path.Dispose();
        return look;
    }

    private static void Spots(SKCanvas c, ArtFrame f, BodyProfile body, SKPoint centre)
    {
        using var stripes = FishParts.Stroke(Palette.Fade(new SKColor(210, 236, 255), 0.5f), 1.6f);
        using var spots = new SKPath();
        for (int col = 0; col < 12; col++)
        {
            float x = 0.08f + col * 0.066f;
            // Stripes stand in even columns, just ahead of their spots. Column 6 has x 0.476, only
            // 0.056 from the centre's 0.42, so it gets none.
            if (col % 2 == 0 && MathF.Abs(x - centre.X) > 0.06f)
                c.DrawLine(f.P(x + 0.029f, body.Top(x) + 0.02f), f.P(x + 0.029f, body.Across(x, 0.05f)), stripes);
            for (int row = 0; row < 4; row++)
            {
                // Odd columns sit half a row lower, which staggers the coat: even ones start at
                // 0.92, 0.66, odd ones at 0.79, 0.53.
                float share = 0.92f - row * 0.26f - (col % 2) * 0.13f;
                if (share < -0.1f) continue;
                float y = body.Across(x, share);
                // Both distances must be small, so only a square patch around the centre stays
                // bare, not whole columns.
                if (MathF.Abs(x - centre.X) < 0.06f && MathF.Abs(y - centre.Y) < 0.06f) continue;
                var p = f.P(x, y);
                spots.AddCircle(p.X, p.Y, f.L(0.012f + 0.004f * ((col + row) % 2)));
            }
        }
        using (var halo = FishParts.Fill(new SKColor(190, 245, 255, 120)))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            c.DrawPath(spots, halo);
        }
        using var fill = FishParts.Fill(new SKColor(240, 250, 255));
        c.DrawPath(spots, fill);
    }

    private static void Face(SKCanvas c, ArtFrame f, BodyProfile body)
    {
        using var gills = FishParts.Stroke(Palette.Fade(Outline, 0.5f), 1.8f);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.74f + i * 0.025f;
            using var gill = new SKPath();
            gill.MoveTo(f.P(x, body.Across(x, 0.35f)));
            // The control point lies 0.02 ahead, so the gill's middle bows forward by half that,
            // 0.01.
            gill.QuadTo(f.P(x + 0.02f, body.Mid(x)), f.P(x, body.Across(x, -0.45f)));
            c.DrawPath(gill, gills);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(f.P(0.995f, body.Across(0.995f, -0.35f)));
        mouth.QuadTo(f.P(0.95f, body.Across(0.95f, -0.62f)), f.P(0.885f, body.Across(0.885f, -0.5f)));
        using var lip = FishParts.Stroke(Outline, 2.2f);
        c.DrawPath(mouth, lip);
        var e = f.P(0.9f, body.Across(0.9f, 0.12f));
        // Blush and eye are both sized from this radius, so they scale together.
        float r = f.L(0.034f);
        using (var blush = FishParts.Fill(Palette.Hsv(0.97f, 0.45f, 1f, 0.45f)))
            c.DrawOval(e.X - r * 0.3f, e.Y + r * 1.5f, r * 0.75f, r * 0.38f, blush);
        FishParts.DrawEye(c, e, r, Outline, new SKColor(40, 110, 160), goldRing: true);
    }
}
