/*
 * Turns a fish design into a finished picture, working first in body lengths with y pointing up
 * and the snout near x = 1, and only then in pixels. Draw builds the paths for the outline, fins
 * and ornaments, measures them together, and derives from that box the frame that maps design
 * points to pixels. The painting then runs back to front inside one render callback, each helper
 * mapping its shapes through the same frame. The eye radius, gill position and lure radius are
 * shared between layout and painting, so a change to one of them moves several parts. The finished
 * image goes to FishLook.Measure, which finds the tap box from its pixels.
 */
using SkiaSharp;

namespace TideGarden.Art;

/// <summary>Lays out and paints one ordinary fish from its design.</summary>
internal static class FishPainter
{
    /// <summary>
    /// A ceiling rather than a fixed resolution. With a set size and 4 pixels of padding, a fish
    /// wider than tall gets fewer pixels per unit once its framed length passes 500 / 200 = 2.5
    /// world units.
    /// </summary>
    public const float PixelsPerUnit = 200f;
    private const float BodyLine = 2.5f;

    public static FishLook Draw(FishDesign d) => d.Shape.Upright ? SeahorseArt.Draw(d) : Draw(d, 1f, out _);

    /// <param name="zoom">draws the picture this many times finer (the application icon); the look's world size stays
    /// the same; not for the upright seahorses</param>
    /// <param name="eye">where the eye is in the picture, and its radius, in pixels</param>
    public static FishLook Draw(FishDesign d, float zoom, out (SKPoint Centre, float Radius) eye)
    {
        // The public overload with a zoom can be reached without the dispatch above, so upright
        // shapes are refused here too.
        if (d.Shape.Upright) throw new ArgumentException("Seahorses are drawn by their own painter.", nameof(d));
        var s = d.Shape;
        var body = new BodyProfile(s);
        float fs = d.FinScale;
        using var outline = body.Outline();
        // The tail is added unconditionally and first; DrawSparkles relies on this list having at
        // least one fin.
        var back = new List<Fin> { FishFins.Tail(body, s.Tail, s.TailLength * fs, s.TailSpread * fs) };
        if (s.Dorsal != FinKind.None) back.Add(FishFins.Ridge(body, s.Dorsal, s.DorsalFrom, s.DorsalTo, s.DorsalHeight * fs, s.DorsalTrail * fs, +1));
        if (s.Anal != FinKind.None) back.Add(FishFins.Ridge(body, s.Anal, s.AnalFrom, s.AnalTo, s.AnalHeight * fs, s.AnalTrail * fs, -1));
        if (s.Pelvic) back.Add(FishFins.Pelvic(body, 0.085f * fs));
        // Kept out of the back list because it is painted over the body, in PaintFace. The square
        // root makes it grow more slowly than the other fins: a fin scale of 1.21 enlarges it by
        // 1.1. No frame exists yet, so the gill position uses the design's eye radius.
        var pectoral = s.Wings
            ? FishFins.Wing(body, 1.35f * s.Pectoral * MathF.Sqrt(fs), GillX(s, s.Eye) - 0.01f)
            : FishFins.Pectoral(body, 1.35f * s.Pectoral * MathF.Sqrt(fs), GillX(s, s.Eye) - 0.01f);
        // An absent ornament becomes an empty path, so it can be listed and disposed like the
        // rest; the painting below tests IsEmpty or the design flag before drawing it.
        using var spikes = s.Spikes ? FishFins.Spikes(body, 0.055f) : new SKPath();
        using var crown = d.Crown ? Crown(body) : new SKPath();
        var whiskers = d.Whiskers ? Whiskers(body) : [];

        using var bill = s.Bill > 0f ? Bill(body) : new SKPath();
        using var lure = s.Lure ? LureStalk(body) : new SKPath();
        var bulb = s.Lure ? LureBulb(body) : default;

        // Whatever is drawn outside the body must be in this list, since it sets both the
        // picture's bounds and the silhouette of the glow.
        var parts = new List<SKPath> { outline, pectoral.Path, spikes, crown, bill, lure };
        parts.AddRange(whiskers);
        parts.AddRange(back.Select(b => b.Path));
        var drawn = ArtFrame.BoundsOf(parts);
        // The bulb and its halo are circles painted directly, not paths in the list, so their room
        // is added by hand. The 2.2 must match the halo in DrawLure; a larger halo there could be
        // cut off at the picture's edge.
        if (s.Lure) drawn = SKRect.Union(drawn, new SKRect(bulb.X - 2.2f * LureRadius, bulb.Y - 2.2f * LureRadius, bulb.X + 2.2f * LureRadius, bulb.Y + 2.2f * LureRadius));
        // Both boxes are needed: the balanced one frames the picture, while the drawn one sets the
        // size, so added empty space does not shrink the fish. A drawn box of 1.6 by 0.9 with size
        // 1 comes out 1.33 by 0.75 world units, whose product is 1.
        var bounds = Balance(drawn, body);
        // In pixels. The glow's blur spreads beyond the silhouette, so it gets 12 instead of 4.
        float pad = 4f + (d.Glow ? 8f : 0f);
        // A set size is shared between width and height, so a deep fish is shorter than a long one of the same rank.
        float length = d.Size > 0f ? d.Size * MathF.Sqrt(bounds.Width / drawn.Height) * MathF.Sqrt(bounds.Width / drawn.Width) : d.Length;
        // Big creatures give up resolution rather than pass 512 pixels on a side.
        float ppu = MathF.Min(PixelsPerUnit, (d.Size > 0f ? 508f - 2f * pad : 508f) / (length * MathF.Max(1f, bounds.Height / bounds.Width)));
        // With a set size the padding goes around the fish rather than into it, so a glow does not shrink it.
        var frame = new ArtFrame(bounds, (int)MathF.Round(length * ppu + (d.Size > 0f ? 2f * pad : 0f)), pad);
        var eyeAt = frame.P(FishPatterns.Eye(body));
        // The frame is laid out without zoom, so position and radius are multiplied here to match
        // the returned picture.
        eye = (new SKPoint(eyeAt.X * zoom, eyeAt.Y * zoom), EyeRadius(frame, s) * zoom);
        var clear = new SKPoint(bounds.MidX, bounds.MidY);
        // The radius of the spot where the body colour is kept, in body lengths. It shrinks with
        // slim bodies: a depth of 0.3 gives 0.081, and from about 0.41 upward the cap of 0.11
        // holds.
        float clearRadius = MathF.Min(0.11f, 0.27f * (s.Top + s.Bottom));

        var image = SkiaImages.Render(frame.Width, frame.Height, c =>
        {
            if (d.Glow)
            {
                // Made into a list at once, so that the paths drawn are the same objects that are
                // disposed two lines down; a lazy query would map new ones on each pass.
                var glowParts = parts.Where(p => !p.IsEmpty).Select(frame.Map).ToList();
                FishParts.DrawGlow(c, frame.Width, frame.Height, glowParts, d.GlowColor, 5f, 0.65f);
                glowParts.ForEach(p => p.Dispose());
            }
            // Fins, spikes and bill come before the body, which covers their roots. Moving them
            // after PaintBody would expose the joins.
            foreach (var fin in back) FishParts.DrawFin(c, frame, fin, d.FinRoot, d.FinTip, d.Outline, d.Rays, d.GoldTrim);
            if (!spikes.IsEmpty) DrawSpikes(c, frame, spikes, d);
            if (!bill.IsEmpty) CreatureKit.Part(c, frame, bill, null, Palette.Mix(d.Back, d.Outline, 0.25f), d.Outline, 2f);
            PaintBody(c, frame, body, outline, d, clear, clearRadius);
            PaintFace(c, frame, body, d, pectoral);
            if (s.Lure) DrawLure(c, frame, lure, bulb, d);
            // Gold whiskers are a mark of the top ranks; below them they take the fish's own pale colour.
            foreach (var w in whiskers) CreatureKit.Part(c, frame, w, null, d.GoldTrim ? Palette.Gold : Palette.Mix(d.Belly, d.Outline, 0.3f), d.Outline, 1.5f);
            if (d.Crown) FishParts.DrawCrown(c, frame, crown);
            DrawSparkles(c, frame, body, d, back);
        }, zoom);
        // These paths have no using of their own and are read inside the render callback, even by
        // the sparkles, so they can be released only after Render returns.
        foreach (var fin in back) fin.Path.Dispose();
        pectoral.Path.Dispose();
        foreach (var w in whiskers) w.Dispose();
        // Zoom multiplies the pixel count and the density alike, so the world size stays put: 400
        // pixels at 200 per unit and 800 at 400 are both 2 units.
        return FishLook.Measure(image, ppu * zoom);
    }

    /// <summary>Grows the box so its centre lands on the thick middle of the body, where the level colour is guaranteed.</summary>
    private static SKRect Balance(SKRect b, BodyProfile body)
    {
        // The middle may stray 0.1 from the anchor before anything changes. With a peak at 0.6 the
        // allowed band is 0.42 to 0.62; a box from -0.5 to 1.1 has its middle at 0.3, so its right
        // edge moves to 1.34 and the middle to 0.42. Edges only move outward, so nothing drawn is
        // cropped.
        float anchorX = body.Shape.PeakAt - 0.08f, tolX = 0.1f;
        if (b.MidX < anchorX - tolX) b.Right = 2f * (anchorX - tolX) - b.Left;
        else if (b.MidX > anchorX + tolX) b.Left = 2f * (anchorX + tolX) - b.Right;
        float anchorY = body.Mid(anchorX), tolY = 0.25f * MathF.Min(body.Shape.Top, body.Shape.Bottom);
        // Design y points up, so Bottom, the larger y, is the upper side of the fish.
        if (b.MidY < anchorY - tolY) b.Bottom = 2f * (anchorY - tolY) - b.Top;
        else if (b.MidY > anchorY + tolY) b.Top = 2f * (anchorY + tolY) - b.Bottom;
        // SKRect is a struct, so these edits leave the caller's drawn box as it was.
        return b;
    }

    private static void PaintBody(SKCanvas c, ArtFrame f, BodyProfile body, SKPath outlineDesign, FishDesign d, SKPoint clear, float clearRadius)
    {
        using var path = f.Map(outlineDesign);
        var centre = f.P(clear);
        float rc = f.L(clearRadius);
        BodyShading.Fill(c, path, d.Back, d.Body, d.Belly, centre, rc * 1.2f);
        c.Save();
        // The clip keeps pattern, rim and sheen inside the body. It is not antialiased; the
        // outline stroked at the end covers its hard edge.
        c.ClipPath(path, SKClipOperation.Intersect, false);
        FishPatterns.Draw(c, f, body, d, clear, clearRadius);
        BodyShading.Rim(c, f, path, d.Outline, d.Sheen ? small => DrawSheen(small, f, body) : null);
        // Must follow the pattern and the rim, which could otherwise tint the middle that has to
        // show the level's colour.
        BodyShading.KeepCentre(c, centre, rc, d.Body);
        c.Restore();
        // Stroked after Restore, because the clip would cut away the outer half of the line.
        using var edge = FishParts.Stroke(d.Outline, BodyLine);
        c.DrawPath(path, edge);
    }

    private static void DrawSheen(SKCanvas c, ArtFrame f, BodyProfile body)
    {
        float x = body.Shape.EyeAt - 0.24f;
        var p = f.P(x, body.Across(x, 0.62f));
        using var sheen = FishParts.Fill(SKColors.White.WithAlpha(90));
        sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.Save();
        c.RotateDegrees(8f, p.X, p.Y);
        c.DrawOval(p.X, p.Y, f.L(0.16f), f.L(body.Shape.Top * 0.16f), sheen);
        c.Restore();
    }

    private static void PaintFace(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, Fin pectoral)
    {
        var s = body.Shape;
        var eyeD = FishPatterns.Eye(body);
        float eyeR = EyeRadius(f, s);
        // Converts the pixel radius back to body lengths, so an eye raised to the minimum also
        // pushes the gill back. At 100 pixels per body length an eye of 0.03 is drawn at 4.5
        // pixels, or 0.045, and the gill sits 0.1115 behind it instead of 0.086.
        float gx = GillX(s, eyeR / f.Scale);
        using (var gill = new SKPath())
        {
            var (start, bend, end) = GillCurve(f, body, gx);
            gill.MoveTo(start);
            gill.QuadTo(bend, end);
            using var line = FishParts.Stroke(Palette.Fade(d.Outline, 0.45f), 1.6f);
            c.DrawPath(gill, line);
        }
        using (var pec = f.Map(pectoral.Path))
        using (var shadow = FishParts.Fill(Palette.Fade(d.Outline, 0.28f)))
        {
            // A flat offset shadow reads as well as a blurred one at this size and costs far less.
            c.Save();
            c.Translate(1f, 2.5f);
            c.DrawPath(pec, shadow);
            c.Restore();
        }
        FishParts.DrawFin(c, f, pectoral, Palette.Mix(d.FinRoot, SKColors.White, 0.15f), d.FinTip, d.Outline, d.Rays, d.GoldTrim);
        var eye = f.P(eyeD);
        using (var blush = FishParts.Fill(Palette.Hsv(0.97f, 0.5f, 1f, 0.35f)))
            c.DrawOval(eye.X - eyeR * 0.1f, eye.Y + eyeR * 1.45f, eyeR * 0.7f, eyeR * 0.36f, blush);
        FishParts.DrawEye(c, eye, eyeR, d.Outline, Palette.Hsv(d.Hue + 0.5f, 0.6f, 0.8f), d.GoldTrim);
        DrawMouth(c, f, body, d);
    }

    /// <summary>Where the gill line crosses the body, in body lengths; eye radius in body lengths too.</summary>
    internal static float GillX(FishShape s, float eyeRadius) => s.EyeAt - eyeRadius * 1.7f - 0.035f;

    /// <summary>The gill arc in pixels: start, control point, end.</summary>
    internal static (SKPoint Start, SKPoint Bend, SKPoint End) GillCurve(ArtFrame f, BodyProfile body, float gx) =>
        (f.P(gx, body.Across(gx, 0.8f)), f.P(gx + 0.06f, body.Mid(gx)), f.P(gx, body.Across(gx, -0.8f)));

    /// <summary>Eye radius in pixels; never so small that the eye stops reading at small sizes.</summary>
    internal static float EyeRadius(ArtFrame f, FishShape s) => MathF.Max(4.5f, f.L(s.Eye));

    private static void DrawMouth(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d)
    {
        using var line = FishParts.Stroke(d.Outline, 1.6f);
        if (body.Shape.Pout)
        {
            var m = f.P(0.985f, body.Across(0.985f, -0.2f));
            using var lips = FishParts.Fill(Palette.Hsv(0.97f, 0.45f, 1f));
            c.DrawOval(m.X, m.Y, 2.6f, 2.2f, lips);
            c.DrawOval(m.X, m.Y, 2.6f, 2.2f, line);
            return;
        }
        using var smile = new SKPath();
        smile.MoveTo(f.P(0.985f, body.Across(0.985f, -0.25f)));
        // The control point lies lower than both ends, which makes the line sag into a smile.
        smile.QuadTo(f.P(0.965f, body.Across(0.965f, -0.5f)), f.P(0.93f, body.Across(0.93f, -0.32f)));
        c.DrawPath(smile, line);
    }

    private static void DrawSpikes(SKCanvas c, ArtFrame f, SKPath spikes, FishDesign d)
    {
        using var px = f.Map(spikes);
        using var fill = FishParts.Fill(Palette.Mix(d.Belly, SKColors.White, 0.3f));
        c.DrawPath(px, fill);
        using var edge = FishParts.Stroke(d.Outline, 1.5f);
        c.DrawPath(px, edge);
    }

    private const float LureRadius = 0.05f;

    /// <summary>A tapering spear from the snout, its root hidden under the head.</summary>
    private static SKPath Bill(BodyProfile body)
    {
        float y = body.Across(0.97f, -0.15f), len = body.Shape.Bill;
        var p = new SKPath();
        p.MoveTo(0.9f, body.Across(0.9f, 0.1f));
        p.QuadTo(1f + len * 0.4f, y + 0.012f, 1f + len, y);
        p.QuadTo(1f + len * 0.4f, y - 0.008f, 0.9f, body.Across(0.9f, -0.45f));
        p.Close();
        return p;
    }

    /// <summary>
    /// Sunk 0.02 below the edge of the back so the stalk overlaps the body. Stalk and bulb both
    /// start from this point and so move together.
    /// </summary>
    private static SKPoint LureRoot(BodyProfile body) => new(body.Shape.EyeAt - 0.04f, body.Top(body.Shape.EyeAt - 0.04f) - 0.02f);

    private static SKPoint LureBulb(BodyProfile body)
    {
        var r = LureRoot(body);
        return new SKPoint(1.08f, r.Y + 0.2f);
    }

    private static SKPath LureStalk(BodyProfile body)
    {
        SKPoint r = LureRoot(body), b = LureBulb(body);
        // The stalk arches over the bulb and ends about 0.036 from its centre, within the radius
        // of 0.05, so the ball painted later hides the tip.
        return CreatureKit.Ribbon([r, new(r.X + 0.04f, r.Y + 0.16f), new(0.98f, b.Y + 0.08f), new(b.X - 0.02f, b.Y + 0.03f)], 0.022f, 0.01f);
    }

    private static void DrawLure(SKCanvas c, ArtFrame f, SKPath stalk, SKPoint bulb, FishDesign d)
    {
        CreatureKit.Part(c, f, stalk, null, Palette.Mix(d.Back, d.Outline, 0.2f), d.Outline, 1.5f);
        var p = f.P(bulb);
        float r = f.L(LureRadius);
        using (var halo = FishParts.Fill(Palette.GoldLight))
        {
            halo.Shader = FishParts.Radial(p, r * 2.2f, [Palette.Fade(Palette.GoldLight, 0.8f), Palette.Fade(Palette.GoldLight, 0f)]);
            c.DrawCircle(p, r * 2.2f, halo);
        }
        using (var ball = FishParts.Fill(Palette.GoldLight))
        {
            ball.Shader = FishParts.Radial(new SKPoint(p.X - r * 0.3f, p.Y - r * 0.3f), r, [SKColors.White, Palette.GoldLight, Palette.Gold]);
            c.DrawCircle(p, r, ball);
        }
        using var edge = FishParts.Stroke(Palette.GoldDark, 1.4f);
        c.DrawCircle(p, r, edge);
    }

    private static List<SKPath> Whiskers(BodyProfile body)
    {
        float y = body.Across(0.975f, -0.1f);
        return
        [
            CreatureKit.Ribbon([new(0.975f, y), new(1.01f, y - 0.04f), new(0.99f, y - 0.1f), new(0.92f, y - 0.15f), new(0.82f, y - 0.18f), new(0.72f, y - 0.17f)], 0.016f, 0.004f),
            CreatureKit.Ribbon([new(0.965f, y - 0.01f), new(0.985f, y - 0.05f), new(0.94f, y - 0.1f), new(0.87f, y - 0.12f)], 0.012f, 0.004f),
        ];
    }

    private static SKPath Crown(BodyProfile body)
    {
        float x = body.Shape.EyeAt - 0.04f;
        // The slope of the back, measured across 0.04 body lengths around the crown, tilts it to
        // sit flush: a fall of 0.01 over that stretch gives -0.25.
        float slope = (body.Top(x + 0.02f) - body.Top(x - 0.02f)) / 0.04f;
        float width = 0.1f + 0.25f * MathF.Min(body.Shape.Top, 0.3f);
        return FishParts.CrownPath(new SKPoint(x, body.Top(x) - 0.012f), width, slope);
    }

    private static void DrawSparkles(SKCanvas c, ArtFrame f, BodyProfile body, FishDesign d, List<Fin> fins)
    {
        if (d.Sparkles == 0) return;
        var spots = new List<SKPoint>();
        foreach (var fin in fins)
        {
            var b = fin.Path.TightBounds;
            spots.Add(new SKPoint(b.Left + b.Width * 0.3f, b.MidY + b.Height * 0.25f));
        }
        float x = body.Shape.EyeAt - 0.3f;
        // Second place puts the body's sparkle right after the tail's, so it appears as soon as a
        // level has two. Inserting at 1 needs the tail's entry to be there already.
        spots.Insert(1, new SKPoint(x, body.Across(x, 0.7f)));
        // Fish with few fins run out of spots before they run out of sparkles, hence the minimum.
        // Level 64 has three, sized 6.5, 8 and 5 pixels.
        for (int i = 0; i < Math.Min(d.Sparkles, spots.Count); i++)
            FishParts.DrawSparkle(c, f.P(spots[i]), 5f + 1.5f * ((d.Level + i) % 3), Palette.GoldLight);
    }
}
