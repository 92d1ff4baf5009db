using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Runs a Skia drawing on a fresh bitmap and hands it back as a straight-alpha engine picture.</summary>
internal static class SkiaImages
{
    /// <param name="zoom">draws the same picture this many times finer: a bitmap that much bigger, the drawing scaled up</param>
    public static ImageData Render(int width, int height, Action<SKCanvas> draw, float zoom = 1f)
    {
        // BGRA premultiplied is Skia's native raster format here (over twice as fast as RGBA to draw into).
        var info = new SKImageInfo((int)MathF.Ceiling(width * zoom), (int)MathF.Ceiling(height * zoom), SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (zoom != 1f) canvas.Scale(zoom);
            draw(canvas);
            canvas.Flush();
        }
        return ToImageData(bitmap);
    }

    /// <summary>An engine picture as a Skia image, to draw into another picture.</summary>
    public static SKImage ToSkImage(ImageData image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, image.Pixels, image.Width * 4);
    }

    /// <summary>Copies out as RGBA with straight alpha.</summary>
    public static ImageData ToImageData(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Bgra8888 || bitmap.AlphaType != SKAlphaType.Premul)
            throw new ArgumentException("Expected a premultiplied BGRA bitmap.", nameof(bitmap));
        int width = bitmap.Width, height = bitmap.Height;
        var image = new ImageData(width, height);
        var source = bitmap.GetPixelSpan();
        for (int y = 0; y < height; y++)
            Straighten(MemoryMarshal.Cast<byte, uint>(source.Slice(y * bitmap.RowBytes, width * 4)),
                MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan(y * width * 4, width * 4)));
        return image;
    }

    // PERF: Skia's own unpremultiplying copy is several times slower than this loop, which divides only at soft edges.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Straighten(ReadOnlySpan<uint> bgra, Span<uint> rgba)
    {
        for (int i = 0; i < bgra.Length; i++)
        {
            uint v = bgra[i];
            uint a = v >> 24;
            if (a == 0) { rgba[i] = 0; continue; }
            uint b = v & 0xFF, g = (v >> 8) & 0xFF, r = (v >> 16) & 0xFF;
            if (a != 255)
            {
                uint half = a / 2;
                b = Math.Min(255u, (b * 255 + half) / a);
                g = Math.Min(255u, (g * 255 + half) / a);
                r = Math.Min(255u, (r * 255 + half) / a);
            }
            // .NET runs little-endian everywhere we ship, so R is the lowest byte of the word.
            rgba[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
    }

    /// <summary>Inclusive pixel box of everything at least half opaque, or null for an empty picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SKRectI? OpaqueBounds(ImageData image, byte threshold = 128)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var p = image.Pixels;
        int w = image.Width;
        for (int y = 0; y < image.Height; y++)
        {
            int row = y * w * 4;
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (p[row + x * 4 + 3] >= threshold) { first = x; break; }
            if (first < 0) continue;
            for (int x = w - 1; x >= first; x--)
                if (p[row + x * 4 + 3] >= threshold) { last = x; break; }
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
            if (y < minY) minY = y;
            maxY = y;
        }
        return maxX < 0 ? null : new SKRectI(minX, minY, maxX, maxY);
    }
}
