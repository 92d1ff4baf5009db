/*
 * Paints treasure pictures from shapes, gradients and strokes. Each public drawing method gives
 * SkiaImages.Render a size and a callback that paints on the canvas in pixels, with y growing
 * downward, and returns the resulting ImageData. Later shapes cover earlier ones, so the order of
 * the calls is what hides coins behind a box or part of a pearl behind a shell. Private helpers
 * draw the repeated pieces, and the coin and ruby piles share the layout in Heap.
 */
using System.Numerics;
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// The lucky items (a treasure chest, a clam with its pearl, a golden starfish), their glow, and the offer
/// dialog's pictures: piles of coins and of rubies and a row of rating stars.
/// </summary>
public static class RewardArt
{
    /// <summary>How large a lucky item is in the tank: a little larger than a young fish, so five taps are fair.</summary>
    public static Vector2 ItemWorldSize { get; } = new(1.05f, 0.92f);
    /// <summary>
    /// 192 by 168 is a ratio of 1.143, close to the 1.141 of ItemWorldSize, so an item shown at
    /// that size is not visibly stretched. Change the two together.
    /// </summary>
    public const int ItemWidth = 192, ItemHeight = 168;
    public static readonly string[] ItemNames = ["lucky/chest", "lucky/clam", "lucky/star"];

    private static readonly SKColor WoodLight = new(196, 120, 58), Wood = new(150, 84, 38), WoodDark = new(92, 48, 22);
    private static readonly SKColor Outline = new(64, 32, 14);

    /// <summary>
    /// Works from back to front: lid, glow, coins, then the box. The box starts at half the height,
    /// exactly where the two outer coins have their centres, so it hides their lower halves and
    /// they seem to lie inside.
    /// </summary>
    public static ImageData Chest() => SkiaImages.Render(ItemWidth, ItemHeight, c =>
    {
        float w = ItemWidth, h = ItemHeight, line = 4f;
        // The open lid, seen from the front: its dark inside above the box.
        var lid = new SKRect(w * 0.12f, h * 0.06f, w * 0.88f, h * 0.52f);
        using (var lidPath = new SKPath())
        {
            lidPath.MoveTo(lid.Left, lid.Bottom);
            lidPath.LineTo(lid.Left + w * 0.03f, lid.Top + h * 0.12f);
            // The control point lands at y = 0, but the curve goes only halfway to it: between
            // ends at 0.18h the arch peaks at 0.09h, about 15 pixels from the top edge.
            lidPath.QuadTo(lid.MidX, lid.Top - h * 0.06f, lid.Right - w * 0.03f, lid.Top + h * 0.12f);
            lidPath.LineTo(lid.Right, lid.Bottom);
            lidPath.Close();
            using (var fill = FishParts.Fill(Wood))
            {
                fill.Shader = FishParts.Linear(new SKPoint(0, lid.Top), new SKPoint(0, lid.Bottom), [WoodLight, Wood, WoodDark]);
                c.DrawPath(lidPath, fill);
            }
            using var inside = FishParts.Fill(new SKColor(70, 30, 12));
            c.DrawRoundRect(new SKRect(lid.Left + w * 0.07f, lid.Top + h * 0.1f, lid.Right - w * 0.07f, lid.Bottom), 10, 10, inside);
            using var edge = FishParts.Stroke(Outline, line);
            c.DrawPath(lidPath, edge);
        }
        // The treasure shines out of it.
        using (var glow = FishParts.Fill(SKColors.White))
        {
            var centre = new SKPoint(w * 0.5f, h * 0.5f);
            // With a shader set, Skia takes the colours from it and only the alpha from the paint,
            // so the white does not tint the glow. The last stop has alpha 0, which leaves no
            // visible ring at the circle's edge.
            glow.Shader = FishParts.Radial(centre, w * 0.42f, [new SKColor(255, 246, 190, 230), new SKColor(255, 210, 90, 120), new SKColor(255, 200, 80, 0)], [0f, 0.45f, 1f]);
            c.DrawCircle(centre, w * 0.42f, glow);
        }
        // Coins heaped over the rim.
        (float X, float Y, float R)[] coins = [(0.3f, 0.5f, 0.1f), (0.7f, 0.5f, 0.1f), (0.42f, 0.45f, 0.11f), (0.58f, 0.44f, 0.11f), (0.5f, 0.36f, 0.11f)];
        foreach (var (x, y, r) in coins) CoinFace(c, new SKPoint(w * x, h * y), w * r);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.36f, h * 0.3f), w * 0.07f, Palette.GoldLight);

        // The box, its planks, its gold straps and lock.
        var box = new SKRect(w * 0.07f, h * 0.5f, w * 0.93f, h * 0.96f);
        using (var fill = FishParts.Fill(Wood))
        {
            fill.Shader = FishParts.Linear(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [WoodLight, Wood, WoodDark]);
            c.DrawRoundRect(box, 12, 12, fill);
        }
        using (var plank = FishParts.Stroke(new SKColor(110, 58, 26, 170), 2.5f))
            for (int i = 1; i < 3; i++)
            {
                // Two seams split the box into three equal boards, at y of about 110 and 136. They
                // come before the gold bands, which cover them.
                float y = box.Top + box.Height * i / 3f;
                c.DrawLine(box.Left + 6, y, box.Right - 6, y, plank);
            }
        var rim = new SKRect(box.Left - w * 0.015f, box.Top - h * 0.02f, box.Right + w * 0.015f, box.Top + h * 0.07f);
        GoldBand(c, rim, 6);
        foreach (float x in (float[])[0.25f, 0.75f]) GoldBand(c, new SKRect(w * x - w * 0.045f, box.Top, w * x + w * 0.045f, box.Bottom), 4);
        // The outline follows the rim and straps because those reach the box's edge and would
        // paint over it. The lock plate lies well inside, so it can come later.
        using (var edge = FishParts.Stroke(Outline, line)) c.DrawRoundRect(box, 12, 12, edge);
        var plate = new SKRect(w * 0.42f, h * 0.58f, w * 0.58f, h * 0.8f);
        GoldBand(c, plate, 7);
        using (var hole = FishParts.Fill(new SKColor(60, 30, 10)))
        {
            c.DrawCircle(plate.MidX, plate.Top + plate.Height * 0.4f, w * 0.018f, hole);
            c.DrawRect(plate.MidX - w * 0.008f, plate.Top + plate.Height * 0.4f, w * 0.016f, plate.Height * 0.32f, hole);
        }
        FishParts.DrawSparkle(c, new SKPoint(w * 0.8f, h * 0.58f), w * 0.06f, SKColors.White);
    });

    /// <summary>
    /// Both shells come from Scallop at different sizes, with the pearl drawn between them. The
    /// pearl's bottom is at 0.56h + 0.14w = 121 pixels and the front shell's middle bump tops out
    /// near 111, so about 10 pixels of the pearl are hidden and it seems to rest in the shell.
    /// </summary>
    public static ImageData Clam() => SkiaImages.Render(ItemWidth, ItemHeight, c =>
    {
        float w = ItemWidth, h = ItemHeight;
        SKColor edge = new(120, 40, 70);
        // The back shell stands open, its pale inside towards us; the front shell is a low fan that cups the pearl.
        Scallop(c, new SKPoint(w * 0.5f, h * 0.9f), w * 0.45f, h * 0.72f, [new SKColor(226, 96, 128), new SKColor(250, 160, 170), new SKColor(255, 214, 206)], edge);
        using (var inside = FishParts.Fill(SKColors.White))
        {
            var centre = new SKPoint(w * 0.5f, h * 0.55f);
            inside.Shader = FishParts.Radial(centre, w * 0.32f, [new SKColor(255, 252, 240, 230), new SKColor(255, 230, 236, 0)]);
            c.DrawCircle(centre, w * 0.32f, inside);
        }
        var pearl = new SKPoint(w * 0.5f, h * 0.56f);
        float r = w * 0.14f;
        using (var body = FishParts.Fill(SKColors.White))
        {
            // The light sits up and to the left, 0.53r from the pearl's centre, so the opposite
            // edge is 1.53r away and just reaches the last, darkest colour.
            body.Shader = FishParts.Radial(new SKPoint(pearl.X - r * 0.35f, pearl.Y - r * 0.4f), r * 1.5f,
                [SKColors.White, new SKColor(250, 236, 246), new SKColor(206, 186, 220)], [0f, 0.45f, 1f]);
            c.DrawCircle(pearl, r, body);
        }
        using (var rim = FishParts.Stroke(new SKColor(150, 120, 160), 2.5f)) c.DrawCircle(pearl, r, rim);
        FishParts.DrawSparkle(c, new SKPoint(pearl.X - r * 0.4f, pearl.Y - r * 0.45f), r * 0.6f, SKColors.White);
        Scallop(c, new SKPoint(w * 0.5f, h * 0.97f), w * 0.48f, h * 0.3f, [new SKColor(196, 64, 100), new SKColor(240, 118, 136), new SKColor(255, 180, 176)], edge);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.84f, h * 0.2f), w * 0.06f, Palette.GoldLight);
    });

    public static ImageData Starfish() => SkiaImages.Render(ItemWidth, ItemHeight, c =>
    {
        float w = ItemWidth, h = ItemHeight;
        // The star reaches 77 pixels above its centre but only 63 below it, so the centre sits a
        // little under the middle of the picture to even out the margins.
        var centre = new SKPoint(w * 0.5f, h * 0.53f);
        float outer = h * 0.46f, inner = h * 0.2f;
        var pts = new List<SKPoint>(10);
        for (int i = 0; i < 10; i++)
        {
            // Angles step by 36 degrees from straight up. Even points are tips and odd ones the
            // notches between arms; the ridge loop relies on this when it takes pts[i * 2].
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? outer : inner;
            pts.Add(new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r));
        }
        using var star = Curves.Smooth(pts, closed: true, tension: 0.12f);
        using (var fill = FishParts.Fill(Palette.Gold))
        {
            fill.Shader = FishParts.Radial(new SKPoint(centre.X - outer * 0.2f, centre.Y - outer * 0.3f), outer * 1.3f,
                [new SKColor(255, 244, 170), new SKColor(255, 196, 60), new SKColor(226, 128, 28)], [0f, 0.5f, 1f]);
            c.DrawPath(star, fill);
        }
        // A ridge down each arm and a row of bumps along it.
        using (var ridge = FishParts.Stroke(new SKColor(255, 236, 150, 200), 4f))
        using (var bump = FishParts.Fill(new SKColor(255, 248, 210)))
        using (var bumpShade = FishParts.Fill(new SKColor(200, 110, 20, 150)))
            for (int i = 0; i < 5; i++)
            {
                var tip = pts[i * 2];
                c.DrawLine(centre, FishParts.Lerp(centre, tip, 0.78f), ridge);
                for (int k = 1; k <= 3; k++)
                {
                    // Bumps fall at 0.38, 0.56 and 0.74 of the way to the tip, with radii of about
                    // 4.5, 3.6 and 2.6 pixels, so they shrink as the arm narrows and end just
                    // before the ridge does at 0.78.
                    var p = FishParts.Lerp(centre, tip, 0.2f + k * 0.18f);
                    float br = outer * (0.07f - k * 0.012f);
                    c.DrawCircle(p.X + 1.2f, p.Y + 1.5f, br, bumpShade);
                    c.DrawCircle(p, br, bump);
                }
            }
        using (var edge = FishParts.Stroke(new SKColor(140, 66, 14), 4f)) c.DrawPath(star, edge);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.33f, h * 0.3f), w * 0.07f, SKColors.White);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.78f, h * 0.74f), w * 0.05f, Palette.GoldLight);
    });

    /// <summary>A soft golden halo, drawn additively behind lucky things.</summary>
    public static ImageData Glow() => SkiaImages.Render(128, 128, c =>
    {
        var centre = new SKPoint(64, 64);
        using var glow = FishParts.Fill(SKColors.White);
        // The radius of 63 stays one pixel inside the square and the colour is fully clear there,
        // so the halo shows no cut edge.
        glow.Shader = FishParts.Radial(centre, 63f, [new SKColor(255, 236, 150, 200), new SKColor(255, 210, 90, 90), new SKColor(255, 190, 60, 0)], [0f, 0.45f, 1f]);
        c.DrawCircle(centre, 63f, glow);
    });

    public const int PileWidth = 320, PileHeight = 240;

    public static ImageData CoinPile() => SkiaImages.Render(PileWidth, PileHeight, c =>
    {
        float w = PileWidth, h = PileHeight;
        Shadow(c, w, h);
        // Two stacks at the sides, then a heap in front.
        Stack(c, new SKPoint(w * 0.2f, h * 0.86f), w * 0.11f, 6);
        Stack(c, new SKPoint(w * 0.8f, h * 0.86f), w * 0.11f, 4);
        // Heap lists the back rows first, so each row overlaps the one behind it. Radii are scaled
        // by the width, as x is, while y uses the height.
        foreach (var (x, y, r) in Heap()) CoinFace(c, new SKPoint(w * x, h * y), w * r);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.38f, h * 0.26f), w * 0.05f, SKColors.White);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.7f, h * 0.5f), w * 0.035f, SKColors.White);
    });

    public static ImageData RubyPile() => SkiaImages.Render(PileWidth, PileHeight, c =>
    {
        float w = PileWidth, h = PileHeight;
        Shadow(c, w, h);
        // A few coins under the stones, so it still reads as treasure.
        foreach (var (x, y, r) in ((float, float, float)[])[(0.2f, 0.8f, 0.09f), (0.8f, 0.8f, 0.09f), (0.33f, 0.86f, 0.08f), (0.67f, 0.86f, 0.08f)])
            CoinFace(c, new SKPoint(w * x, h * y), w * r);
        // Stone takes a full size where CoinFace takes a radius. At 2.3r the gem's square is a
        // little wider than a coin from the same entry: for r = 0.085, 63 pixels against 54.
        foreach (var (x, y, r) in Heap()) Stone(c, new SKPoint(w * x, h * y), w * r * 2.3f);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.4f, h * 0.24f), w * 0.05f, SKColors.White);
        FishParts.DrawSparkle(c, new SKPoint(w * 0.72f, h * 0.52f), w * 0.035f, new SKColor(255, 220, 230));
    });

    /// <summary>Five rating stars in a row.</summary>
    public static ImageData Stars() => SkiaImages.Render(500, 110, c =>
    {
        for (int i = 0; i < 5; i++)
        {
            // Five cells of 100 pixels fill the width of 500. A star spans 46 * cos(18 degrees) =
            // 44 pixels to each side, so about 12 pixels lie between neighbouring tips before the
            // outline is added.
            var centre = new SKPoint(50 + i * 100, 56);
            using var star = new SKPath();
            for (int k = 0; k < 10; k++)
            {
                float a = -MathF.PI / 2f + k * MathF.PI / 5f, r = k % 2 == 0 ? 46f : 20f;
                var p = new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
                if (k == 0) star.MoveTo(p); else star.LineTo(p);
            }
            star.Close();
            using (var fill = FishParts.Fill(Palette.Gold))
            {
                fill.Shader = FishParts.Linear(new SKPoint(0, centre.Y - 46), new SKPoint(0, centre.Y + 40), [Palette.GoldLight, Palette.Gold, new SKColor(240, 150, 30)]);
                c.DrawPath(star, fill);
            }
            using (var edge = FishParts.Stroke(new SKColor(130, 70, 10), 4f)) c.DrawPath(star, edge);
            using var shine = FishParts.Fill(new SKColor(255, 255, 255, 150));
            c.DrawOval(centre.X - 9, centre.Y - 16, 7, 4, shine);
        }
    });

    // The heap of a pile, back rows first: x, y and radius as fractions of the picture's width and height.
    private static (float X, float Y, float R)[] Heap() =>
    [
        (0.5f, 0.3f, 0.085f),
        (0.41f, 0.45f, 0.085f), (0.59f, 0.45f, 0.085f),
        (0.32f, 0.6f, 0.085f), (0.5f, 0.58f, 0.09f), (0.68f, 0.6f, 0.085f),
        (0.25f, 0.76f, 0.085f), (0.42f, 0.74f, 0.09f), (0.58f, 0.74f, 0.09f), (0.75f, 0.76f, 0.085f),
    ];

    private static void Shadow(SKCanvas c, float w, float h)
    {
        using var shadow = FishParts.Fill(SKColors.Black);
        shadow.Shader = FishParts.Radial(new SKPoint(w * 0.5f, h * 0.9f), w * 0.45f, [new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0)]);
        c.Save();
        // Scaling about the shadow's own centre flattens circle and gradient together and keeps
        // them in place: a radius of 144 shrinks to about 32 vertically. Without the Restore,
        // later drawing would be squashed too.
        c.Scale(1f, 0.22f, w * 0.5f, h * 0.9f);
        c.DrawCircle(w * 0.5f, h * 0.9f, w * 0.45f, shadow);
        c.Restore();
    }

    /// <summary>A coin seen from the front, drawn with the coin counter's own icon.</summary>
    private static void CoinFace(SKCanvas c, SKPoint centre, float radius)
    {
        // Turns the wanted coin radius into an icon size, taking the icon's coin to have a radius
        // of 0.44 of that size: a radius of 22 asks for size 50. The 0.44 has to match what
        // UiIcons.Coin draws.
        float size = radius / 0.44f;
        c.Save();
        c.Translate(centre.X - size * 0.5f, centre.Y - size * 0.5f);
        UiIcons.Coin(c, size);
        c.Restore();
    }

    private static void Stone(SKCanvas c, SKPoint centre, float size)
    {
        c.Save();
        // The factor 0.52 lifts the gem by 2 percent of its size, about 1 pixel at size 63.
        // Restore undoes the move, so the offsets of successive stones do not add up.
        c.Translate(centre.X - size * 0.5f, centre.Y - size * 0.52f);
        UiIcons.Ruby(c, size);
        c.Restore();
    }

    /// <summary>A stack of coins seen from a little above: flat discs with gold edges.</summary>
    private static void Stack(SKCanvas c, SKPoint bottom, float radius, int count)
    {
        // The point bottom is the centre of the lowest coin's underside, so the drawing reaches
        // radius * squash further down. Pass a count of at least 1, as the highlight is drawn
        // outside the loop.
        float thick = radius * 0.28f, squash = 0.38f;
        using var side = FishParts.Fill(Palette.GoldDark);
        using var face = FishParts.Fill(Palette.Gold);
        using var edge = FishParts.Stroke(new SKColor(120, 70, 10), 2.5f);
        using var groove = FishParts.Stroke(new SKColor(150, 90, 14), 1.5f);
        for (int i = 0; i < count; i++)
        {
            // Coins are laid from the bottom up, each covering the face below. A face is raised by
            // thick, exactly where the next coin's underside is centred, so the stack has no gaps.
            float y = bottom.Y - i * thick;
            var rect = new SKRect(bottom.X - radius, y - radius * squash, bottom.X + radius, y + radius * squash);
            c.DrawRect(new SKRect(rect.Left, rect.MidY - thick, rect.Right, rect.MidY), side);
            c.DrawOval(new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom), side);
            c.DrawOval(new SKRect(rect.Left, rect.Top - thick, rect.Right, rect.Bottom - thick), face);
            c.DrawOval(new SKRect(rect.Left, rect.Top - thick, rect.Right, rect.Bottom - thick), edge);
            c.DrawLine(rect.Left, rect.MidY - thick * 0.5f, rect.Left, rect.MidY, groove);
        }
        // The top coin catches the light.
        float top = bottom.Y - (count - 1) * thick - thick;
        using var shine = FishParts.Fill(new SKColor(255, 248, 200, 200));
        // The value top is the centre of the highest face, count * thick above bottom: 59 pixels
        // for six coins of radius 35.2.
        c.DrawOval(bottom.X - radius * 0.3f, top - radius * 0.1f, radius * 0.3f, radius * 0.09f, shine);
    }

    private static void GoldBand(SKCanvas c, SKRect r, float radius)
    {
        using (var fill = FishParts.Fill(Palette.Gold))
        {
            // The gradient spans the band's own height, so a flat rim and a tall strap both run
            // from light to dark gold.
            fill.Shader = FishParts.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Palette.GoldLight, Palette.Gold, new SKColor(220, 140, 30)]);
            c.DrawRoundRect(r, radius, radius, fill);
        }
        using var edge = FishParts.Stroke(new SKColor(120, 66, 12), 2.5f);
        c.DrawRoundRect(r, radius, radius, edge);
    }

    /// <summary>One half of a scallop: a fan of ribs opening upward from the hinge; colours run from the hinge to the rim.</summary>
    private static void Scallop(SKCanvas c, SKPoint hinge, float halfWidth, float height, SKColor[] colors, SKColor edge)
    {
        // Seven ribs give seven bumps on the rim and six lines between them. Path and lines share
        // this count, which keeps each line pointing at a notch.
        const int ribs = 7;
        using var path = new SKPath();
        path.MoveTo(hinge.X - halfWidth * 0.2f, hinge.Y);
        path.LineTo(Rim(0f, 1f));
        // The rim runs in a half-ellipse, scalloped by one bump per rib.
        for (int i = 0; i < ribs; i++)
            path.QuadTo(Rim(MathF.PI * (i + 0.5f) / ribs, 1.1f), Rim(MathF.PI * (i + 1) / ribs, 1f));
        path.LineTo(hinge.X + halfWidth * 0.2f, hinge.Y);
        path.Close();
        using (var fill = FishParts.Fill(colors[1]))
        {
            // The gradient follows the fan's own ellipse.
            var squash = SKMatrix.CreateScale(1f, height / halfWidth, hinge.X, hinge.Y);
            // The colours must number three, one per stop. The matrix stretches the circular
            // gradient by height / halfWidth about the hinge, 1.4 for the clam's back shell, so
            // the colours follow the rim. The middle bump peaks at 1.04 times the height, still
            // inside the gradient's 1.05.
            fill.Shader = SKShader.CreateRadialGradient(hinge, halfWidth * 1.05f, colors, [0f, 0.5f, 1f], SKShaderTileMode.Clamp, squash);
            c.DrawPath(path, fill);
        }
        using (var rib = FishParts.Stroke(Palette.Fade(edge, 0.4f), 2.2f))
            for (int i = 1; i < ribs; i++)
            {
                var to = Rim(MathF.PI * i / ribs, 0.96f);
                c.DrawLine(FishParts.Lerp(hinge, to, 0.12f), to, rib);
            }
        using (var outline = FishParts.Stroke(edge, 3.5f)) c.DrawPath(path, outline);

        // Angle t runs from 0 at the left through the top at pi / 2 to pi at the right. The reach
        // scales the distance from the hinge: 1 is the ellipse itself, and 1.1 gives the control
        // points that push the bumps outward.
        SKPoint Rim(float t, float reach) => new(hinge.X - MathF.Cos(t) * halfWidth * reach, hinge.Y - MathF.Sin(t) * height * reach);
    }
}
