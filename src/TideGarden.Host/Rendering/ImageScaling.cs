namespace TideGarden.Host;

/// <summary>Makes pictures smaller by averaging the area each new pixel covers.</summary>
public static class ImageScaling
{
    /// <summary>
    /// A copy <paramref name="scale"/> times the size (each side rounded, at least one pixel); the image itself at
    /// scale 1 or more. Colours are averaged weighted by their alpha, so a clear pixel beside a visible one neither
    /// darkens nor tints the edge between them.
    /// </summary>
    public static ImageData Shrunk(this ImageData image, float scale)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "A scale must be positive.");
        int width = Math.Max(1, (int)MathF.Round(image.Width * scale)), height = Math.Max(1, (int)MathF.Round(image.Height * scale));
        if (width >= image.Width && height >= image.Height) return image;
        width = Math.Min(width, image.Width);
        height = Math.Min(height, image.Height);

        var across = Spans.Of(image.Width, width);
        var down = Spans.Of(image.Height, height);
        // Premultiplied sums of each source row, already averaged across.
        var rows = new float[image.Height * width * 4];
        var src = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int rowStart = y * image.Width * 4, outStart = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                var (first, last, firstWeight, lastWeight) = across[x];
                for (int sx = first; sx <= last; sx++)
                {
                    float w = sx == first ? firstWeight : sx == last ? lastWeight : 1f;
                    int i = rowStart + sx * 4;
                    float alpha = src[i + 3] * w;
                    r += src[i] * alpha; g += src[i + 1] * alpha; b += src[i + 2] * alpha; a += alpha;
                }
                int o = outStart + x * 4;
                rows[o] = r; rows[o + 1] = g; rows[o + 2] = b; rows[o + 3] = a;
            }
        }

        var result = new ImageData(width, height);
        var dst = result.Pixels;
        float areaShare = 1f / (across.Area * down.Area);
        for (int y = 0; y < height; y++)
        {
            var (first, last, firstWeight, lastWeight) = down[y];
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = first; sy <= last; sy++)
                {
                    float w = sy == first ? firstWeight : sy == last ? lastWeight : 1f;
                    int i = (sy * width + x) * 4;
                    r += rows[i] * w; g += rows[i + 1] * w; b += rows[i + 2] * w; a += rows[i + 3] * w;
                }
                int o = (y * width + x) * 4;
                if (a <= 0f) continue;
                dst[o] = ToByte(r / a);
                dst[o + 1] = ToByte(g / a);
                dst[o + 2] = ToByte(b / a);
                dst[o + 3] = ToByte(a * areaShare);
            }
        }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>For each new pixel along one side, the old pixels it covers and how much of the first and last.</summary>
    private sealed class Spans
    {
        private readonly (int First, int Last, float FirstWeight, float LastWeight)[] spans;

        private Spans((int, int, float, float)[] spans, float area)
        {
            this.spans = spans;
            Area = area;
        }

        /// <summary>How many old pixels one new pixel covers.</summary>
        public float Area { get; }

        public (int First, int Last, float FirstWeight, float LastWeight) this[int i] => spans[i];

        public static Spans Of(int from, int to)
        {
            double step = (double)from / to;
            var spans = new (int, int, float, float)[to];
            for (int i = 0; i < to; i++)
            {
                double start = i * step, end = Math.Min(from, (i + 1) * step);
                int first = (int)start, last = Math.Min(from - 1, (int)Math.Ceiling(end) - 1);
                float firstWeight = (float)(Math.Min(end, first + 1) - start);
                float lastWeight = last == first ? firstWeight : (float)(end - last);
                spans[i] = (first, last, firstWeight, lastWeight);
            }
            return new Spans(spans, (float)step);
        }
    }
}
