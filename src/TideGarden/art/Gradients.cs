using SkiaSharp;

namespace TideGarden.Art;

/// <summary>
/// Linear gradients as a stretched one-pixel strip image.
/// PERF: this Skia build runs gradient shaders at about 20 ns a pixel; an axis-aligned image shader costs about 2.
/// </summary>
internal static class Gradients
{
    private const int Steps = 96;

    /// <summary>A gradient along whichever axis (horizontal or vertical) is closer to <paramref name="from"/>→<paramref name="to"/>.</summary>
    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null)
    {
        bool vertical = MathF.Abs(to.Y - from.Y) >= MathF.Abs(to.X - from.X);
        float start = vertical ? from.Y : from.X, end = vertical ? to.Y : to.X;
        if (MathF.Abs(end - start) < 0.5f) end = start + 0.5f;
        int w = vertical ? 1 : Steps, h = vertical ? Steps : 1;
        using var strip = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(strip))
        using (var paint = new SKPaint())
        {
            var far = vertical ? new SKPoint(0, Steps - 0.5f) : new SKPoint(Steps - 0.5f, 0);
            paint.Shader = SKShader.CreateLinearGradient(vertical ? new SKPoint(0, 0.5f) : new SKPoint(0.5f, 0), far, colors, stops, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, paint);
        }
        // Texel centres 0.5 and Steps-0.5 land on start and end; clamping holds the end colours beyond.
        float scale = (end - start) / (Steps - 1);
        float offset = start - 0.5f * scale;
        var matrix = vertical ? SKMatrix.CreateScaleTranslation(1, scale, 0, offset) : SKMatrix.CreateScaleTranslation(scale, 1, offset, 0);
        using var image = SKImage.FromBitmap(strip);
        return image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear), matrix);
    }
}
