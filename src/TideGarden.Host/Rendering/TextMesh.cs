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
        if (Shadow.A > 0) renderer.DrawText(Text, topLeft + new Vector2(1.5f, -1.5f), size, Shadow);
        renderer.DrawText(Text, topLeft, size, Color);
    }
}
