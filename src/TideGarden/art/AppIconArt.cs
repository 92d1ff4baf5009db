using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// The application's icon: the crowned golden sunfish of level 64 on a round patch of water. The smaller sizes are
/// simplified, so it still reads at 16 pixels: a plain disc filling the square, a dark rim around the fish and a
/// plain eye.
/// </summary>
public static class AppIconArt
{
    public const int Level = 64;
    /// <summary>Up to this many pixels the disc fills the square and the fish's rim is solid.</summary>
    public const int SmallUpTo = 32;
    private const int PlainEyeUpTo = 48, RimUpTo = 64;

    private static readonly SKColor Shallow = new(92, 196, 226), Deep = new(16, 58, 120), Rim = new(214, 244, 255);

    /// <summary>The icon as a square straight-alpha RGBA picture of <paramref name="size"/> pixels a side.</summary>
    public static ImageData Draw(int size)
    {
        if (size is < 16 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons run from 16 to 2048 pixels.");
        bool small = size <= SmallUpTo;
        var design = FishDesign.For(Level);
        // The fish is drawn at least twice as fine as it shows, then shrunk, so its edges stay crisp at every size.
        float natural = FishPainter.Draw(design).Image.Width;
        var fish = FishPainter.Draw(design, MathF.Max(1f, 2f * size / natural), out var eye).Image;
        var box = SkiaImages.OpaqueBounds(fish, 24) ?? new SKRectI(0, 0, fish.Width - 1, fish.Height - 1);
        var ink = Palette.Mix(design.Outline, Palette.Ink, 0.5f);
        return SkiaImages.Render(size, size, c =>
        {
            float half = size * 0.5f;
            float radius = small ? half : size * 0.46f;
            DrawWater(c, half, radius, size, small);
            // The fins may reach past the disc a little, as a fish swimming out of its window.
            float room = small ? 0.9f : 0.82f;
            float scale = MathF.Min(room * size / (box.Width + 1), room * size / (box.Height + 1));
            float left = half - (box.Left + (box.Width + 1) * 0.5f) * scale, top = half - (box.Top + (box.Height + 1) * 0.5f) * scale;
            var dest = new SKRect(left, top, left + fish.Width * scale, top + fish.Height * scale);
            using var image = SkiaImages.ToSkImage(fish);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            if (size <= RimUpTo)
            {
                // A dark rim a pixel wide parts the fish from the water once its own outline is too fine to show.
                using var rim = new SKPaint
                {
                    ImageFilter = SKImageFilter.CreateDilate(1f, 1f),
                    ColorFilter = SKColorFilter.CreateBlendMode(ink.WithAlpha(small ? (byte)255 : (byte)170), SKBlendMode.SrcIn),
                };
                c.SaveLayer(rim);
                c.DrawImage(image, dest, sampling);
                c.Restore();
            }
            c.DrawImage(image, dest, sampling);
            if (size <= PlainEyeUpTo)
            {
                // The painted eye shrinks to a grey blur; a plain white eye with a dark pupil keeps the face.
                var at = new SKPoint(left + eye.Centre.X * scale, top + eye.Centre.Y * scale);
                float r = MathF.Max(1.3f, eye.Radius * scale * 1.15f);
                using (var white = FishParts.Fill(SKColors.White)) c.DrawCircle(at, r, white);
                using (var pupil = FishParts.Fill(Palette.Ink)) c.DrawCircle(at.X + 0.15f * r, at.Y, MathF.Max(0.8f, 0.62f * r), pupil);
            }
        });
    }

    private static void DrawWater(SKCanvas c, float half, float radius, int size, bool small)
    {
        var centre = new SKPoint(half, half);
        if (!small)
        {
            // A soft shadow below the disc, as icons beside it on a desktop have.
            using var shadow = FishParts.Fill(new SKColor(0, 12, 40, 90));
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f);
            c.DrawCircle(half, half + size * 0.012f, radius, shadow);
        }
        using (var water = FishParts.Fill(Deep))
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(half, half - radius), new SKPoint(half, half + radius),
                [Shallow, Palette.Mix(Shallow, Deep, 0.55f), Deep], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(centre, radius, water);
        }
        if (small) return;
        // Light from the surface, then a few bubbles rising from the fish's mouth.
        using (var light = FishParts.Fill(SKColors.White))
        {
            light.Shader = FishParts.Radial(new SKPoint(half, half - radius * 0.9f), radius * 1.1f,
                [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0f, 1f]);
            c.Save();
            using var disc = new SKPath();
            disc.AddCircle(half, half, radius);
            c.ClipPath(disc, SKClipOperation.Intersect, true);
            c.DrawCircle(half, half - radius * 0.9f, radius * 1.1f, light);
            c.Restore();
        }
        foreach (var (x, y, r) in new[] { (0.80f, 0.20f, 0.030f), (0.86f, 0.31f, 0.021f), (0.85f, 0.40f, 0.014f) })
        {
            var at = new SKPoint(size * x, size * y);
            float br = size * r;
            using (var inside = FishParts.Fill(new SKColor(255, 255, 255, 40))) c.DrawCircle(at, br, inside);
            using (var edge = FishParts.Stroke(new SKColor(255, 255, 255, 200), MathF.Max(1f, br * 0.18f))) c.DrawCircle(at, br, edge);
        }
        using var rimLine = FishParts.Stroke(Rim.WithAlpha(200), MathF.Max(1f, size * 0.014f));
        c.DrawCircle(centre, radius - rimLine.StrokeWidth * 0.5f, rimLine);
    }
}
