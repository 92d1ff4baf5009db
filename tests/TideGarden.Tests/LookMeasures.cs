using TideGarden.Host;

namespace TideGarden.Tests;

/// <summary>Two ways a player tells two creatures apart at a glance: the outline and the colours.</summary>
internal static class LookMeasures
{
    private const byte Solid = 128;

    /// <summary>
    /// Opaque coverage of each cell of a <paramref name="w"/> x <paramref name="h"/> grid over which the opaque part of the
    /// picture is fitted whole and centred, keeping its proportions: a long fish and a deep one stay different.
    /// </summary>
    public static float[] Mask(ImageData image, int w = 32, int h = 16)
    {
        int left = image.Width, right = -1, top = image.Height, bottom = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.Pixels[(y * image.Width + x) * 4 + 3] >= Solid)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        var cover = new float[w * h];
        if (right < 0) return cover;
        float bw = right - left + 1, bh = bottom - top + 1;
        float scale = MathF.Min(w / bw, h / bh), area = scale * scale;
        float ox = (w - bw * scale) * 0.5f, oy = (h - bh * scale) * 0.5f;
        for (int y = top; y <= bottom; y++)
        {
            int cy = Math.Min(h - 1, (int)(oy + (y - top + 0.5f) * scale));
            for (int x = left; x <= right; x++)
                if (image.Pixels[(y * image.Width + x) * 4 + 3] >= Solid)
                    cover[cy * w + Math.Min(w - 1, (int)(ox + (x - left + 0.5f) * scale))] += area;
        }
        for (int i = 0; i < cover.Length; i++) cover[i] = MathF.Min(1f, cover[i]);
        return cover;
    }

    /// <summary>One minus the (soft) intersection over union of two masks: 0 for the same outline, 1 for outlines that never meet.</summary>
    public static float SilhouetteDifference(float[] a, float[] b)
    {
        float both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            both += MathF.Min(a[i], b[i]);
            either += MathF.Max(a[i], b[i]);
        }
        return either == 0 ? 0 : 1f - both / either;
    }

    private const int Hues = 6;

    /// <summary>
    /// Share of the opaque pixels by colour as a player names it: six hues (each pixel shared between the two nearest,
    /// so a small shift moves little), and three shades of grey for the pale, dark and washed-out pixels.
    /// </summary>
    public static float[] Histogram(ImageData image)
    {
        var bins = new float[Hues + 3];
        int total = 0;
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            if (p[i + 3] < Solid) continue;
            total++;
            float r = p[i] / 255f, g = p[i + 1] / 255f, b = p[i + 2] / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), chroma = max - min;
            if (max < 0.2f || chroma < 0.18f)
            {
                bins[Hues + (max < 0.35f ? 0 : max < 0.75f ? 1 : 2)]++;
                continue;
            }
            float hue = max == r ? (g - b) / chroma : max == g ? 2f + (b - r) / chroma : 4f + (r - g) / chroma;
            // Sextants of the colour wheel: 0 red, 1 yellow, 2 green, 3 cyan, 4 blue, 5 magenta.
            float at = (hue + 6f) % 6f * Hues / 6f;
            int low = (int)at % Hues;
            float share = at - MathF.Floor(at);
            bins[low] += 1f - share;
            bins[(low + 1) % Hues] += share;
        }
        for (int i = 0; i < bins.Length; i++) bins[i] /= Math.Max(1, total);
        return bins;
    }

    /// <summary>How much of one picture's colour would have to change to give the other's (total variation, 0 to 1).</summary>
    public static float ColourDifference(float[] a, float[] b)
    {
        float sum = 0;
        for (int i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum * 0.5f;
    }
}
