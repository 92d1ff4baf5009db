using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Runs a Skia drawing on a fresh bitmap and hands it back as a straight-alpha engine picture.</summary>
internal static class SkiaImages
{
    public static ImageData Render(int width, int height, Action<SKCanvas> draw)
    {
        // BGRA premultiplied is Skia's native raster format here (over twice as fast as RGBA); we convert on the way out.
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        return ToImageData(bitmap);
    }

    public static ImageData ToImageData(SKBitmap bitmap)
    {
        int width = bitmap.Width, height = bitmap.Height, stride = width * 4;
        var pixels = new byte[stride * height];
        var source = bitmap.GetPixelSpan();
        for (int y = 0; y < height; y++)
            source.Slice(y * bitmap.RowBytes, stride).CopyTo(pixels.AsSpan(y * stride, stride));
        ToStraightRgba(pixels, bitmap.ColorType == SKColorType.Bgra8888);
        return new ImageData(width, height, pixels);
    }

    private static void ToStraightRgba(byte[] p, bool swapRedBlue)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 0) { p[i] = p[i + 1] = p[i + 2] = 0; continue; }
            int r = p[i], g = p[i + 1], b = p[i + 2];
            if (swapRedBlue) (r, b) = (b, r);
            if (a < 255)
            {
                int half = a / 2;
                r = Math.Min(255, (r * 255 + half) / a);
                g = Math.Min(255, (g * 255 + half) / a);
                b = Math.Min(255, (b * 255 + half) / a);
            }
            p[i] = (byte)r; p[i + 1] = (byte)g; p[i + 2] = (byte)b;
        }
    }

    /// <summary>Inclusive pixel box of everything at least half opaque, or null for an empty picture.</summary>
    public static SKRectI? OpaqueBounds(ImageData image, byte threshold = 128)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var p = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int row = y * image.Width * 4;
            for (int x = 0; x < image.Width; x++)
            {
                if (p[row + x * 4 + 3] < threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        return maxX < 0 ? null : new SKRectI(minX, minY, maxX, maxY);
    }
}
