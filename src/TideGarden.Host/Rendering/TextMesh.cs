using System.Numerics;

namespace TideGarden.Host;

/// <summary>Text drawn in the world, centred on its object, with a size in world units.</summary>
public sealed class TextMesh : Component, IWorldDrawable
{
    public string Text { get; set; } = "";
    /// <summary>Height of the letters in world units at scale 1.</summary>
    public float Size { get; set; } = 0.3f;
    public ColorRgba Color { get; set; } = ColorRgba.White;
    /// <summary>A dark copy drawn one pixel down-right keeps the text readable over any water.</summary>
    public ColorRgba Shadow { get; set; } = new(0, 0, 0, 150);
    /// <summary>Shifts the text (never cuts it) so that all of it shows inside the camera's viewport.</summary>
    public bool KeepInView { get; set; }

    private static readonly Vector2 ShadowOffset = new(1.5f, -1.5f);
    // Pixels kept clear between the text and the viewport's edge.
    private const float ViewMargin = 2f;

    public float Depth => Transform.Position.X;
    public int TextureOrder => int.MaxValue;

    protected internal override void Attached() => Scene.Register(this);

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        if (Text.Length == 0) return;
        float pixelsPerUnit = camera.Scene.Device.ScreenHeight * camera.Viewport.W / (2f * camera.OrthographicSize);
        float size = Size * Transform.LossyScale.Y * pixelsPerUnit;
        var extent = renderer.MeasureText(Text, size);
        var c = camera.WorldToScreen(Transform.Position);
        var topLeft = new Vector2(c.X - extent.X * 0.5f, c.Y + size * 0.5f);
        if (KeepInView) topLeft = InView(topLeft, extent, camera);
        if (Shadow.A > 0) renderer.DrawText(Text, topLeft + ShadowOffset, size, Shadow);
        renderer.DrawText(Text, topLeft, size, Color);
    }

    private Vector2 InView(Vector2 topLeft, Vector2 extent, OrthoCamera camera)
    {
        var device = camera.Scene.Device;
        var v = camera.Viewport;
        float left = v.X * device.ScreenWidth + ViewMargin, right = (v.X + v.Z) * device.ScreenWidth - ViewMargin;
        float bottom = v.Y * device.ScreenHeight + ViewMargin, top = (v.Y + v.W) * device.ScreenHeight - ViewMargin;
        // The shadow hangs off the right and the bottom, so it counts as part of the text.
        float width = extent.X + (Shadow.A > 0 ? ShadowOffset.X : 0f), height = extent.Y - (Shadow.A > 0 ? ShadowOffset.Y : 0f);
        // Where the text is wider or taller than the view, its start (left, top) wins: it reads from there.
        float x = MathF.Max(left, MathF.Min(topLeft.X, right - width));
        float y = MathF.Min(top, MathF.Max(topLeft.Y, bottom + height));
        return new Vector2(x, y);
    }
}
