using System.Numerics;

namespace TideGarden.Host;

/// <summary>Something drawn in the tank, back to front by its depth (world x; larger is nearer the viewer).</summary>
public interface IWorldDrawable
{
    SceneObject Owner { get; }
    float Depth { get; }
    /// <summary>Draw order within one depth, so equal depths batch by texture.</summary>
    int TextureOrder { get; }
    /// <summary>False when drawing would show nothing; the scene then neither sorts nor draws it.</summary>
    bool Visible => true;
    void Draw(IRenderer renderer, OrthoCamera camera);
}

/// <summary>Draws a sprite as a quad in its object's local y–z plane; a turning object narrows and flips.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public BlendMode Mode { get; set; } = BlendMode.Alpha;
    public bool Visible { get; set; } = true;
    /// <summary>Always faces the camera, sized by the object's scale (bubbles, rings, eggs).</summary>
    public bool Billboard { get; set; }

    public float Depth => Transform.Position.X;
    public int TextureOrder => Sprite?.Texture.Id ?? 0;

    protected internal override void Attached() => Scene.Register(this);

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        if (Sprite is null || !Visible) return;
        if (Billboard) { DrawBillboard(renderer, camera); return; }
        var m = Transform.WorldMatrix;
        float hw = Sprite.WorldSize.X * 0.5f, hh = Sprite.WorldSize.Y * 0.5f;
        var uv = Sprite.Uv;
        var quad = new Quad
        {
            // Local +z is the picture's right (a fish's head), local +y its top.
            P0 = camera.WorldToScreen(Vector3.Transform(new Vector3(0, -hh, -hw), m)),
            P1 = camera.WorldToScreen(Vector3.Transform(new Vector3(0, -hh, hw), m)),
            P2 = camera.WorldToScreen(Vector3.Transform(new Vector3(0, hh, hw), m)),
            P3 = camera.WorldToScreen(Vector3.Transform(new Vector3(0, hh, -hw), m)),
            Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(uv.Z, uv.W),
            Uv2 = new Vector2(uv.Z, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
        };
        renderer.DrawQuad(Sprite.Texture, quad, Color, Mode);
    }

    private void DrawBillboard(IRenderer renderer, OrthoCamera camera)
    {
        var scale = Transform.LossyScale;
        float pixelsPerUnit = camera.Scene.Device.ScreenHeight * camera.Viewport.W / (2f * camera.OrthographicSize);
        float hw = Sprite!.WorldSize.X * scale.Z * 0.5f * pixelsPerUnit, hh = Sprite.WorldSize.Y * scale.Y * 0.5f * pixelsPerUnit;
        var c = camera.WorldToScreen(Transform.Position);
        var uv = Sprite.Uv;
        var quad = new Quad
        {
            P0 = c + new Vector2(-hw, -hh), P1 = c + new Vector2(hw, -hh),
            P2 = c + new Vector2(hw, hh), P3 = c + new Vector2(-hw, hh),
            Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(uv.Z, uv.W),
            Uv2 = new Vector2(uv.Z, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
        };
        renderer.DrawQuad(Sprite.Texture, quad, Color, Mode);
    }
}
