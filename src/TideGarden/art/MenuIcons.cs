/*
 * Draws the menu's pictures in code and returns them as straight-alpha ImageData. The plain icons
 * pass a private drawing routine to Icon, which gives it the whole square; the switches pass
 * theirs to Switch, which paints a round button first and the icon in a smaller square on it. Both
 * go through SkiaImages.Render, which starts from a transparent bitmap, and the wide key calls
 * Render directly. The routines take a side length s and place their shapes as fractions of it, so
 * one routine fits any square. They share no state beyond two constant colours, and later strokes
 * cover earlier ones, so drawing order matters.
 */
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// The pictures of the menu hub, the options screen and the quit dialog: line icons drawn in one ink over a round
/// button (tinted by the widget), the six switch pictures with their button drawn in, and the wide key.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Outlines and solid symbols share this dark blue, so changing it alters the plain icons and
    /// the switch pictures together.
    /// </summary>
    private static readonly SKColor Ink = new(24, 40, 80);
    /// <summary>
    /// Used for the slash of a switch that is off, where it has to stand out against both the grey
    /// button and the ink.
    /// </summary>
    private static readonly SKColor OffRed = new(225, 60, 70);

    /// <summary>
    /// Renders anew on each call and keeps nothing, so holding on to the picture is up to the
    /// caller. A size below 8 throws in Icon.
    /// </summary>
    public static ImageData Menu(int size) => Icon(size, DrawMenu);
    public static ImageData Close(int size) => Icon(size, DrawClose);
    public static ImageData Shop(int size) => Icon(size, DrawShop);
    public static ImageData Lab(int size) => Icon(size, DrawFlask);
    public static ImageData Book(int size) => Icon(size, DrawBook);
    public static ImageData Options(int size) => Icon(size, DrawGear);
    /// <summary>
    /// The lambda binds the direction, because Icon accepts a routine with just a canvas and a
    /// side. Shrink uses the same routine with the arrows turned round.
    /// </summary>
    public static ImageData Expand(int size) => Icon(size, (c, s) => DrawCorners(c, s, outward: true));
    public static ImageData Shrink(int size) => Icon(size, (c, s) => DrawCorners(c, s, outward: false));
    public static ImageData Zoom(int size) => Icon(size, DrawMagnifier);
    public static ImageData Camera(int size) => Icon(size, DrawCamera);
    public static ImageData Share(int size) => Icon(size, DrawShare);
    /// <summary>The pair hint: a light bulb.</summary>
    public static ImageData Hint(int size) => Icon(size, DrawBulb);

    /// <summary>The switch that pays for the time the game was closed: a crescent moon over a coin, struck out when off.</summary>
    public static ImageData AwaySwitch(int size, bool on) => Switch(size, on, DrawMoonCoin);
    public static ImageData Trophy(int size) => Icon(size, DrawTrophy);

    /// <summary>The music switch with its button: bright with a note when on, grey with the note struck out when off.</summary>
    public static ImageData MusicSwitch(int size, bool on) => Switch(size, on, DrawNote);

    /// <summary>The sound switch with its button: a speaker with waves when on, struck out when off.</summary>
    public static ImageData SoundSwitch(int size, bool on) => Switch(size, on, (c, s) => DrawSpeaker(c, s, waves: on));

    /// <summary>The level switch with its button: a fish under a numbered tag, struck out when off.</summary>
    public static ImageData LevelsSwitch(int size, bool on) => Switch(size, on, DrawLevelTag);

    /// <summary>A wide rounded key for worded buttons, white so that the widget's tint gives its colour.</summary>
    public static ImageData Key(int width, int height) => SkiaImages.Render(width, height, c =>
    {
        // The margin is a fixed 3 pixels, while the corner radius follows the height. At height
        // 100 the radius is 42 and the body 94 high, so the ends are almost half circles. Below a
        // height of about 67 the face is less than two radii high, and Skia scales its corners
        // down to fit.
        float r = height * 0.42f, line = 3f;
        var body = new SKRect(line, line, width - line, height - line);
        using (var rim = FishParts.Fill(new SKColor(150, 156, 170))) c.DrawRoundRect(body, r, r, rim);
        // The face shares three edges with the rim but stops 7 % of the height earlier at the
        // bottom, which leaves a grey lip. At height 100 the rim ends at 97 and the face at 90.
        var face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - height * 0.07f);
        using (var fill = FishParts.Fill(SKColors.White))
        {
            // A shader replaces the paint's colour, though the paint's alpha still applies, so the
            // opaque white fill keeps the gradient at full strength. Equal x values make it run
            // straight down.
            fill.Shader = FishParts.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [SKColors.White, new SKColor(226, 230, 238)]);
            c.DrawRoundRect(face, r, r, fill);
        }
        // Alpha 120 lets a little under half of the white through. The radius asked for, about 17
        // at height 100, exceeds half the 22-pixel strip, so Skia reduces it to 11 and the strip
        // becomes a pill.
        using var shine = FishParts.Fill(new SKColor(255, 255, 255, 120));
        c.DrawRoundRect(new SKRect(face.Left + r * 0.5f, face.Top + height * 0.08f, face.Right - r * 0.5f, face.Top + height * 0.3f), r * 0.4f, r * 0.4f, shine);
    });

    /// <summary>
    /// Paints from back to front: rim, face, icon, then the slash when off. Render runs the lambda
    /// before it returns, so the captured values are used at once.
    /// </summary>
    private static ImageData Switch(int size, bool on, Action<SKCanvas, float> icon) => SkiaImages.Render(size, size, c =>
    {
        var fill = on ? new SKColor(110, 200, 255) : new SKColor(150, 156, 170);
        // Two pixels stay clear around the rim so that its soft edge is not cut off by the
        // bitmap's border. At size 100 the radius is 48.
        float r = size * 0.5f - 2f;
        var centre = new SKPoint(size * 0.5f, size * 0.5f);
        using (var rim = FishParts.Fill(Palette.Mix(fill, SKColors.Black, 0.3f))) c.DrawCircle(centre, r, rim);
        using (var face = FishParts.Fill(fill))
        {
            // The gradient's centre lies 35 % of the radius above the button's centre, so the
            // lightest spot is near the top and the button looks lit from above.
            face.Shader = FishParts.Radial(new SKPoint(centre.X, centre.Y - r * 0.35f), r * 1.1f, [Palette.Mix(fill, SKColors.White, 0.3f), fill], [0f, 1f]);
            // Smaller than the rim and raised by 2 % of the size, so the rim looks thicker
            // underneath. At size 100 it shows about 2.8 pixels above the face and 6.8 below.
            c.DrawCircle(centre.X, centre.Y - size * 0.02f, r * 0.9f, face);
        }
        // The icon sits in the middle 60 % of the button.
        c.Save();
        // The 0.2 on the left centres a 0.6 wide icon. The 0.18 at the top leaves 0.22 below,
        // which lifts the icon along with the raised face.
        c.Translate(size * 0.2f, size * 0.18f);
        icon(c, size * 0.6f);
        // Undoes the shift, because the slash below is measured from the corner of the whole
        // button and not from the icon's square.
        c.Restore();
        // This leaves the drawing lambda alone; Render still copies the finished bitmap out. The
        // slash has to come after the icon to lie across it.
        if (on) return;
        using var slash = FishParts.Stroke(OffRed, size * 0.07f);
        c.DrawLine(size * 0.27f, size * 0.27f, size * 0.73f, size * 0.71f, slash);
    });

    private static void DrawBulb(SKCanvas c, float s)
    {
        // The floor of 2 pixels keeps the outline visible in small pictures. Here it takes over
        // when s is below about 29, since 7 % of 28 is 1.96.
        float line = MathF.Max(2f, s * 0.07f);
        using (var glass = FishParts.Fill(new SKColor(255, 214, 90))) c.DrawCircle(s * 0.5f, s * 0.4f, s * 0.22f, glass);
        using var pen = FishParts.Stroke(Ink, line);
        c.DrawCircle(s * 0.5f, s * 0.4f, s * 0.22f, pen);
        c.DrawLine(s * 0.4f, s * 0.7f, s * 0.6f, s * 0.7f, pen);
        c.DrawLine(s * 0.42f, s * 0.79f, s * 0.58f, s * 0.79f, pen);
        // The neck lines start at 0.6, just inside the round glass, whose edge is at about 0.61 at
        // this x, so no gap shows between them.
        c.DrawLine(s * 0.44f, s * 0.6f, s * 0.44f, s * 0.7f, pen);
        c.DrawLine(s * 0.56f, s * 0.6f, s * 0.56f, s * 0.7f, pen);
    }

    private static void DrawMoonCoin(SKCanvas c, float s)
    {
        using (var moon = new SKPath())
        {
            moon.AddCircle(s * 0.42f, s * 0.36f, s * 0.26f);
            using var bite = new SKPath();
            bite.AddCircle(s * 0.56f, s * 0.28f, s * 0.22f);
            // Subtracting the second circle, which sits up and to the right, leaves a crescent
            // that is thick at the lower left. Op gives null when the path operation fails, and
            // then the coin is drawn without a moon.
            using var shape = moon.Op(bite, SKPathOp.Difference);
            using var fill = FishParts.Fill(new SKColor(255, 244, 200));
            if (shape is not null) c.DrawPath(shape, fill);
        }
        // Drawn after the moon because the two overlap: the coin covers part of the crescent's
        // lower edge.
        using (var coin = FishParts.Fill(new SKColor(255, 200, 60))) c.DrawCircle(s * 0.64f, s * 0.7f, s * 0.2f, coin);
        using var pen = FishParts.Stroke(Ink, MathF.Max(2f, s * 0.05f));
        c.DrawCircle(s * 0.64f, s * 0.7f, s * 0.2f, pen);
    }

    private static void DrawMenu(SKCanvas c, float s)
    {
        using var pen = FishParts.Stroke(Ink, s * 0.1f);
        // The bars lie at 0.28, 0.5 and 0.72 of the height, evenly spaced about the middle.
        for (int i = 0; i < 3; i++) c.DrawLine(s * 0.2f, s * (0.28f + i * 0.22f), s * 0.8f, s * (0.28f + i * 0.22f), pen);
    }

    private static void DrawClose(SKCanvas c, float s)
    {
        using var pen = FishParts.Stroke(Ink, s * 0.11f);
        c.DrawLine(s * 0.26f, s * 0.26f, s * 0.74f, s * 0.74f, pen);
        c.DrawLine(s * 0.74f, s * 0.26f, s * 0.26f, s * 0.74f, pen);
    }

    private static void DrawShop(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.06f);
        // A shopping bag with a small fish on it.
        using var bag = new SKPath();
        bag.MoveTo(s * 0.2f, s * 0.36f);
        bag.LineTo(s * 0.8f, s * 0.36f);
        bag.LineTo(s * 0.85f, s * 0.86f);
        bag.LineTo(s * 0.15f, s * 0.86f);
        bag.Close();
        using (var fill = FishParts.Fill(new SKColor(255, 214, 120))) c.DrawPath(bag, fill);
        using var pen = FishParts.Stroke(Ink, line);
        c.DrawPath(bag, pen);
        using (var handle = new SKPath())
        {
            handle.MoveTo(s * 0.36f, s * 0.42f);
            // The ends lie at 0.42, below the bag's top edge at 0.36, so the handle seems fixed to
            // the front. The curve does not reach its control points at 0.1; its top is at 0.18.
            handle.CubicTo(s * 0.36f, s * 0.1f, s * 0.64f, s * 0.1f, s * 0.64f, s * 0.42f);
            c.DrawPath(handle, pen);
        }
        using var fish = new SKPath();
        // Runs from the nose at the right along the back, round the tail and under the belly to
        // the nose again. It ends where it began, so the fill needs no Close.
        fish.MoveTo(s * 0.66f, s * 0.62f);
        fish.QuadTo(s * 0.52f, s * 0.48f, s * 0.4f, s * 0.6f);
        fish.LineTo(s * 0.3f, s * 0.52f);
        fish.LineTo(s * 0.32f, s * 0.72f);
        fish.LineTo(s * 0.4f, s * 0.64f);
        fish.QuadTo(s * 0.52f, s * 0.76f, s * 0.66f, s * 0.62f);
        using (var fishFill = FishParts.Fill(new SKColor(60, 150, 230))) c.DrawPath(fish, fishFill);
    }

    private static void DrawBook(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.06f);
        // An open album: two pages, a fish on the right one.
        using var left = new SKPath();
        left.MoveTo(s * 0.5f, s * 0.3f);
        left.QuadTo(s * 0.32f, s * 0.2f, s * 0.12f, s * 0.26f);
        left.LineTo(s * 0.12f, s * 0.8f);
        left.QuadTo(s * 0.32f, s * 0.74f, s * 0.5f, s * 0.84f);
        left.Close();
        using var right = new SKPath();
        // Mirrors the left page about x = 0.5 (0.32 becomes 0.68, 0.12 becomes 0.88). A change to
        // one page needs the same change in the other, or the spine and the outer edges no longer
        // match.
        right.MoveTo(s * 0.5f, s * 0.3f);
        right.QuadTo(s * 0.68f, s * 0.2f, s * 0.88f, s * 0.26f);
        right.LineTo(s * 0.88f, s * 0.8f);
        right.QuadTo(s * 0.68f, s * 0.74f, s * 0.5f, s * 0.84f);
        right.Close();
        using (var page = FishParts.Fill(new SKColor(250, 246, 232)))
        {
            c.DrawPath(left, page);
            c.DrawPath(right, page);
        }
        using var pen = FishParts.Stroke(Ink, line);
        c.DrawPath(left, pen);
        c.DrawPath(right, pen);
        using var fish = new SKPath();
        fish.MoveTo(s * 0.82f, s * 0.52f);
        fish.QuadTo(s * 0.7f, s * 0.4f, s * 0.6f, s * 0.5f);
        fish.LineTo(s * 0.55f, s * 0.44f);
        fish.LineTo(s * 0.56f, s * 0.6f);
        fish.LineTo(s * 0.6f, s * 0.54f);
        fish.QuadTo(s * 0.7f, s * 0.64f, s * 0.82f, s * 0.52f);
        using (var fishFill = FishParts.Fill(new SKColor(255, 150, 60))) c.DrawPath(fish, fishFill);
        using var lines = FishParts.Stroke(new SKColor(180, 190, 210), line * 0.7f);
        // Each line drops by 0.02 towards the spine to follow the slope of the page, and stops at
        // 0.42, short of the spine at 0.5.
        for (int i = 0; i < 3; i++) c.DrawLine(s * 0.2f, s * (0.4f + i * 0.12f), s * 0.42f, s * (0.42f + i * 0.12f), lines);
    }

    private static void DrawFlask(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.06f);
        using var flask = new SKPath();
        flask.MoveTo(s * 0.4f, s * 0.14f);
        flask.LineTo(s * 0.4f, s * 0.4f);
        flask.LineTo(s * 0.16f, s * 0.8f);
        flask.QuadTo(s * 0.12f, s * 0.88f, s * 0.22f, s * 0.88f);
        flask.LineTo(s * 0.78f, s * 0.88f);
        flask.QuadTo(s * 0.88f, s * 0.88f, s * 0.84f, s * 0.8f);
        flask.LineTo(s * 0.6f, s * 0.4f);
        flask.LineTo(s * 0.6f, s * 0.14f);
        flask.Close();
        using (var glass = FishParts.Fill(new SKColor(235, 245, 255))) c.DrawPath(flask, glass);
        c.Save();
        // The liquid is a plain rectangle as tall as the picture, starting at 0.6 and running past
        // the bottom. The clip cuts it to the flask's slanted sides.
        c.ClipPath(flask, SKClipOperation.Intersect, true);
        using (var liquid = FishParts.Fill(new SKColor(120, 230, 170))) c.DrawRect(0, s * 0.6f, s, s, liquid);
        using (var bubble = FishParts.Fill(new SKColor(255, 255, 255, 200)))
        {
            c.DrawCircle(s * 0.44f, s * 0.74f, s * 0.05f, bubble);
            c.DrawCircle(s * 0.58f, s * 0.68f, s * 0.035f, bubble);
        }
        // The clip must end before the outline, since half of the stroke lies outside the path and
        // the lip is wider than the neck.
        c.Restore();
        using var pen = FishParts.Stroke(Ink, line);
        c.DrawPath(flask, pen);
        c.DrawLine(s * 0.34f, s * 0.14f, s * 0.66f, s * 0.14f, pen);
    }

    private static void DrawGear(SKCanvas c, float s)
    {
        // Four points per tooth make 32 corners, 11.25 degrees apart.
        const int teeth = 8;
        var centre = new SKPoint(s * 0.5f, s * 0.5f);
        using var gear = new SKPath();
        for (int i = 0; i < teeth * 4; i++)
        {
            // Each tooth: two points out, two points in.
            float a = (i - 0.5f) * MathF.Tau / (teeth * 4);
            // Points 0 and 1 of each group lie on the outer radius, 2 and 3 on the inner. The half
            // step in the angle puts the first two at -5.6 and +5.6 degrees, so a tooth is centred
            // on the right-hand axis.
            float r = (i % 4) < 2 ? s * 0.42f : s * 0.32f;
            var p = new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        gear.AddCircle(centre.X, centre.Y, s * 0.13f, SKPathDirection.CounterClockwise);
        // With the even-odd rule the area inside both contours stays unfilled, so the middle
        // circle is a hole that shows the button behind.
        gear.FillType = SKPathFillType.EvenOdd;
        using (var fill = FishParts.Fill(new SKColor(200, 210, 228))) c.DrawPath(gear, fill);
        using var pen = FishParts.Stroke(Ink, MathF.Max(2f, s * 0.05f));
        c.DrawPath(gear, pen);
    }

    private static void DrawCorners(SKCanvas c, float s, bool outward)
    {
        using var pen = FishParts.Stroke(Ink, s * 0.09f);
        // An arrow head (an L) and its shaft along each diagonal: pointing out to enter the mode, in to leave it.
        float head = outward ? 0.32f : 0.1f, tail = outward ? 0.1f : 0.32f, arm = outward ? -0.17f : 0.17f;
        for (int i = 0; i < 4; i++)
        {
            // The signs select the corners in the order lower right, lower left, upper right,
            // upper left, as y grows downwards.
            float sx = i % 2 == 0 ? 1 : -1, sy = i < 2 ? 1 : -1;
            // Outward at the lower right, the tip is at 0.82, the arms reach back to 0.65 and the
            // shaft starts at 0.6. Inward, the tip is at 0.6, the arms end at 0.77 and the shaft
            // starts at 0.82.
            var tip = new SKPoint(s * (0.5f + sx * head), s * (0.5f + sy * head));
            using var path = new SKPath();
            path.MoveTo(tip.X + sx * arm * s, tip.Y);
            path.LineTo(tip);
            path.LineTo(tip.X, tip.Y + sy * arm * s);
            c.DrawPath(path, pen);
            c.DrawLine(s * (0.5f + sx * tail), s * (0.5f + sy * tail), tip.X, tip.Y, pen);
        }
    }

    private static void DrawTrophy(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.06f);
        // A gold cup on a stand, a fish on its face: the milestones are fish.
        using var cup = new SKPath();
        cup.MoveTo(s * 0.26f, s * 0.16f);
        cup.LineTo(s * 0.74f, s * 0.16f);
        cup.CubicTo(s * 0.74f, s * 0.5f, s * 0.62f, s * 0.6f, s * 0.5f, s * 0.6f);
        cup.CubicTo(s * 0.38f, s * 0.6f, s * 0.26f, s * 0.5f, s * 0.26f, s * 0.16f);
        cup.Close();
        using var stand = new SKPath();
        stand.MoveTo(s * 0.45f, s * 0.6f);
        stand.LineTo(s * 0.55f, s * 0.6f);
        stand.LineTo(s * 0.58f, s * 0.74f);
        stand.LineTo(s * 0.42f, s * 0.74f);
        stand.Close();
        var foot = new SKRect(s * 0.3f, s * 0.74f, s * 0.7f, s * 0.86f);
        using var pen = FishParts.Stroke(Ink, line);
        using (var handles = FishParts.Stroke(Ink, line))
        {
            handles.Style = SKPaintStyle.Stroke;
            // Angles run clockwise from the right, so 90 to 270 gives the left half of the oval.
            // The other handle starts at -90 for the right half, in a box mirrored about x = 0.5.
            c.DrawArc(new SKRect(s * 0.1f, s * 0.2f, s * 0.36f, s * 0.44f), 90, 180, false, handles);
            c.DrawArc(new SKRect(s * 0.64f, s * 0.2f, s * 0.9f, s * 0.44f), -90, 180, false, handles);
        }
        // The three parts are filled before any is outlined. The cup and stand meet at 0.6 and the
        // stand and foot at 0.74, so filling one later would cover half of its neighbour's
        // outline.
        using (var gold = FishParts.Fill(new SKColor(255, 204, 70)))
        {
            c.DrawPath(cup, gold);
            c.DrawPath(stand, gold);
            c.DrawRoundRect(foot, s * 0.03f, s * 0.03f, gold);
        }
        c.DrawPath(cup, pen);
        c.DrawPath(stand, pen);
        c.DrawRoundRect(foot, s * 0.03f, s * 0.03f, pen);
        using var fish = new SKPath();
        fish.MoveTo(s * 0.62f, s * 0.34f);
        fish.QuadTo(s * 0.52f, s * 0.24f, s * 0.42f, s * 0.34f);
        fish.LineTo(s * 0.36f, s * 0.28f);
        fish.LineTo(s * 0.37f, s * 0.42f);
        fish.LineTo(s * 0.42f, s * 0.36f);
        fish.QuadTo(s * 0.52f, s * 0.46f, s * 0.62f, s * 0.34f);
        using (var fishFill = FishParts.Fill(new SKColor(60, 150, 230))) c.DrawPath(fish, fishFill);
    }

    private static void DrawMagnifier(SKCanvas c, float s)
    {
        using (var glass = FishParts.Fill(new SKColor(210, 240, 255))) c.DrawCircle(s * 0.42f, s * 0.42f, s * 0.26f, glass);
        using var pen = FishParts.Stroke(Ink, s * 0.08f);
        c.DrawCircle(s * 0.42f, s * 0.42f, s * 0.26f, pen);
        // Starts about 0.28 from the lens centre, within the ring's stroke (0.22 to 0.30), so the
        // thicker handle joins it without a gap.
        using (var handle = FishParts.Stroke(Ink, s * 0.13f)) c.DrawLine(s * 0.62f, s * 0.62f, s * 0.84f, s * 0.84f, handle);
        c.DrawLine(s * 0.3f, s * 0.42f, s * 0.54f, s * 0.42f, pen);
        c.DrawLine(s * 0.42f, s * 0.3f, s * 0.42f, s * 0.54f, pen);
    }

    private static void DrawCamera(SKCanvas c, float s)
    {
        float line = MathF.Max(2f, s * 0.06f);
        // A camera body with its hump, a lens with a fish-eye glint, and the shutter key.
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(s * 0.1f, s * 0.32f, s * 0.9f, s * 0.82f), s * 0.1f, s * 0.1f);
        using var hump = new SKPath();
        // The base at 0.33 dips just below the body's top at 0.32, so the fills overlap and the
        // two outlines merge into one line.
        hump.MoveTo(s * 0.32f, s * 0.33f);
        hump.LineTo(s * 0.38f, s * 0.2f);
        hump.LineTo(s * 0.62f, s * 0.2f);
        hump.LineTo(s * 0.68f, s * 0.33f);
        hump.Close();
        using (var fill = FishParts.Fill(new SKColor(200, 210, 228)))
        {
            c.DrawPath(hump, fill);
            c.DrawPath(body, fill);
        }
        using var pen = FishParts.Stroke(Ink, line);
        c.DrawPath(hump, pen);
        c.DrawPath(body, pen);
        using (var glass = FishParts.Fill(new SKColor(60, 150, 230))) c.DrawCircle(s * 0.5f, s * 0.57f, s * 0.17f, glass);
        c.DrawCircle(s * 0.5f, s * 0.57f, s * 0.17f, pen);
        using (var glint = FishParts.Fill(new SKColor(255, 255, 255, 220))) c.DrawCircle(s * 0.44f, s * 0.51f, s * 0.05f, glint);
        using (var key = FishParts.Fill(new SKColor(235, 90, 100))) c.DrawCircle(s * 0.77f, s * 0.42f, s * 0.045f, key);
    }

    private static void DrawShare(SKCanvas c, float s)
    {
        // Three linked dots: the sign for passing something on.
        var top = new SKPoint(s * 0.72f, s * 0.24f);
        var middle = new SKPoint(s * 0.28f, s * 0.5f);
        var bottom = new SKPoint(s * 0.72f, s * 0.76f);
        // The links run from centre to centre and are drawn first, so that the dots cover their
        // ends.
        using (var pen = FishParts.Stroke(Ink, s * 0.07f))
        {
            c.DrawLine(middle, top, pen);
            c.DrawLine(middle, bottom, pen);
        }
        using var fill = FishParts.Fill(new SKColor(120, 230, 170));
        using var rim = FishParts.Stroke(Ink, MathF.Max(2f, s * 0.05f));
        foreach (var dot in new[] { top, middle, bottom })
        {
            c.DrawCircle(dot, s * 0.12f, fill);
            c.DrawCircle(dot, s * 0.12f, rim);
        }
    }

    private static void DrawNote(SKCanvas c, float s)
    {
        using var fill = FishParts.Fill(Ink);
        using var pen = FishParts.Stroke(Ink, s * 0.08f);
        c.DrawOval(s * 0.3f, s * 0.76f, s * 0.14f, s * 0.1f, fill);
        c.DrawOval(s * 0.7f, s * 0.68f, s * 0.14f, s * 0.1f, fill);
        c.DrawLine(s * 0.42f, s * 0.74f, s * 0.42f, s * 0.2f, pen);
        c.DrawLine(s * 0.82f, s * 0.66f, s * 0.82f, s * 0.12f, pen);
        using var beam = FishParts.Stroke(Ink, s * 0.12f);
        // Flat ends stop the thick beam at the stems. Other caps would add 0.06 at each end, more
        // than the 0.04 half width of a stem, and stick out.
        beam.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(s * 0.42f, s * 0.22f, s * 0.82f, s * 0.14f, beam);
    }

    private static void DrawLevelTag(SKCanvas c, float s)
    {
        using var fill = FishParts.Fill(Ink);
        // The tag, as the tank shows a level over its fish, pointing down at it.
        c.DrawRoundRect(new SKRect(s * 0.3f, s * 0.02f, s * 0.7f, s * 0.36f), s * 0.08f, s * 0.08f, fill);
        using (var pointer = new SKPath())
        {
            // Begins at 0.35, just inside the tag's lower edge at 0.36, so the two fills join
            // without a seam. The tip at 0.43 stays clear of the fish's back at 0.54.
            pointer.MoveTo(s * 0.43f, s * 0.35f);
            pointer.LineTo(s * 0.57f, s * 0.35f);
            pointer.LineTo(s * 0.5f, s * 0.43f);
            pointer.Close();
            c.DrawPath(pointer, fill);
        }
        using (var digit = FishParts.Stroke(SKColors.White, s * 0.06f))
        {
            c.DrawLine(s * 0.52f, s * 0.09f, s * 0.52f, s * 0.29f, digit);
            c.DrawLine(s * 0.52f, s * 0.09f, s * 0.44f, s * 0.15f, digit);
        }
        c.DrawOval(s * 0.42f, s * 0.7f, s * 0.27f, s * 0.16f, fill);
        using (var tail = new SKPath())
        {
            // The tail's point lies inside the body, whose right end is at 0.69, so both shapes
            // merge into one silhouette facing left.
            tail.MoveTo(s * 0.64f, s * 0.7f);
            tail.LineTo(s * 0.92f, s * 0.54f);
            tail.LineTo(s * 0.92f, s * 0.86f);
            tail.Close();
            c.DrawPath(tail, fill);
        }
        using var eye = FishParts.Fill(SKColors.White);
        c.DrawCircle(s * 0.27f, s * 0.66f, s * 0.04f, eye);
    }

    private static void DrawSpeaker(SKCanvas c, float s, bool waves)
    {
        using var cone = new SKPath();
        cone.MoveTo(s * 0.12f, s * 0.38f);
        cone.LineTo(s * 0.3f, s * 0.38f);
        cone.LineTo(s * 0.52f, s * 0.18f);
        cone.LineTo(s * 0.52f, s * 0.82f);
        cone.LineTo(s * 0.3f, s * 0.62f);
        cone.LineTo(s * 0.12f, s * 0.62f);
        cone.Close();
        using (var fill = FishParts.Fill(Ink)) c.DrawPath(cone, fill);
        // When off, the bare cone is left for Switch to strike out.
        if (!waves) return;
        using var pen = FishParts.Stroke(Ink, s * 0.07f);
        pen.Style = SKPaintStyle.Stroke;
        // From -50 degrees through 100 gives an arc even above and below the axis, opening away
        // from the cone. The stroke style makes it a line; a fill would paint a solid segment.
        c.DrawArc(new SKRect(s * 0.42f, s * 0.32f, s * 0.78f, s * 0.68f), -50, 100, false, pen);
        c.DrawArc(new SKRect(s * 0.36f, s * 0.16f, s * 0.96f, s * 0.84f), -50, 100, false, pen);
    }

    private static ImageData Icon(int size, Action<SKCanvas, float> draw)
    {
        // Checked before a bitmap is made, so zero and negative sizes are refused here too.
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons need at least 8 pixels.");
        return SkiaImages.Render(size, size, c => draw(c, size));
    }
}
