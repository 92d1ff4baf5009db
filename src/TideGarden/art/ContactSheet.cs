using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>All the creatures on one labelled grid, each filling its cell, for looking the art over.</summary>
public static class ContactSheet
{
    private const int Columns = 8, CellWidth = 240, CellHeight = 190, LabelHeight = 30;

    /// <summary>The sheet as PNG bytes; <paramref name="fontFile"/> is the typeface of the labels (the system's when null or unreadable).</summary>
    public static byte[] Png(string? fontFile = null)
    {
        var looks = new FishLook[FishLevels.Count];
        Parallel.For(0, FishLevels.Count, i => looks[i] = FishArt.Draw(i));
        return Png(looks, fontFile);
    }

    internal static byte[] Png(IReadOnlyList<FishLook> looks, string? fontFile)
    {
        int rows = (looks.Count + Columns - 1) / Columns;
        // Each look fills its cell, so its details show; its drawn size (the square root of its tap box's length times
        // its height, world units) is written beside the level, since the cells do not show it.
        float Fill(FishLook l) => MathF.Max(l.WorldSize.X / (CellWidth - 16f), l.WorldSize.Y / (CellHeight - LabelHeight - 12f));
        using var typeface = (fontFile is not null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 22f);
        using var small = new SKFont(typeface, 16f);
        using var faint = new SKPaint { IsAntialias = true, Color = new SKColor(235, 245, 255, 150) };
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(235, 245, 255) };
        using var line = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40), Style = SKPaintStyle.Stroke };
        using var water = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, rows * CellHeight),
            [new SKColor(40, 120, 170), new SKColor(14, 50, 100)], SKShaderTileMode.Clamp) };
        var info = new SKImageInfo(Columns * CellWidth, rows * CellHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.DrawRect(0, 0, info.Width, info.Height, water);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int level = 0; level < looks.Count; level++)
        {
            float x = level % Columns * CellWidth, y = level / Columns * CellHeight;
            c.DrawRect(x + 0.5f, y + 0.5f, CellWidth - 1, CellHeight - 1, line);
            var look = looks[level];
            c.DrawText(level.ToString(System.Globalization.CultureInfo.InvariantCulture), x + 10, y + LabelHeight - 6, SKTextAlign.Left, font, ink);
            float size = MathF.Sqrt(look.ColliderSize.Z * look.ColliderSize.Y);
            c.DrawText(size.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), x + CellWidth - 10, y + LabelHeight - 6, SKTextAlign.Right, small, faint);
            using var image = SkiaImages.ToSkImage(look.Image);
            float scale = 1f / Fill(look);
            float w = look.WorldSize.X * scale, h = look.WorldSize.Y * scale;
            float cx = x + CellWidth * 0.5f, cy = y + LabelHeight + (CellHeight - LabelHeight) * 0.5f;
            c.DrawImage(image, new SKRect(cx - w * 0.5f, cy - h * 0.5f, cx + w * 0.5f, cy + h * 0.5f), sampling);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Writes the sheet to <paramref name="path"/> as an output (see <see cref="OutputFile"/>); false with the reason when it cannot be written.</summary>
    public static bool TryWrite(string path, string? fontFile, out string? error)
    {
        // Checked before drawing, so a bad path fails at once instead of after the art is drawn.
        if (!OutputFile.CanWrite(path, "the contact sheet", out error)) return false;
        try
        {
            OutputFile.Write(path, Png(fontFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the contact sheet {path} cannot be written: {e.Message}";
        }
        return error is null;
    }
}
