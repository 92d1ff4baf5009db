using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>One creature's picture together with its size in the world and the tight box taps should hit.</summary>
public sealed class FishLook
{
    public required ImageData Image { get; init; }
    public required Vector2 WorldSize { get; init; }
    public required Vector3 ColliderSize { get; init; }
    public required Vector3 ColliderCenter { get; init; }

    /// <summary>Wraps a finished picture, measuring the collider from its opaque pixels.</summary>
    internal static FishLook Measure(ImageData image, float pixelsPerUnit)
    {
        var box = SkiaImages.OpaqueBounds(image) ?? new SkiaSharp.SKRectI(0, 0, image.Width - 1, image.Height - 1);
        float unit = 1f / pixelsPerUnit;
        float length = (box.Right - box.Left + 1) * unit, height = (box.Bottom - box.Top + 1) * unit;
        float cx = (box.Left + box.Right + 1) * 0.5f, cy = (box.Top + box.Bottom + 1) * 0.5f;
        return new FishLook
        {
            Image = image,
            WorldSize = new Vector2(image.Width * unit, image.Height * unit),
            ColliderSize = new Vector3(0.5f * height, height, length),
            ColliderCenter = new Vector3(0f, (image.Height * 0.5f - cy) * unit, (cx - image.Width * 0.5f) * unit),
        };
    }
}
