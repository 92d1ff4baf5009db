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
    /// <summary>
    /// True for a drawable that keeps where its last drawing landed for the game to read: while the tank's picture
    /// stands still behind a screen it alone is still drawn each frame, into a renderer that shows nothing.
    /// </summary>
    bool KeepsDrawnPlace => false;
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
        if (MakeCorners(in camera.Now, Transform, out var corners)) renderer.DrawQuad(Sprite!.Texture, corners.ToQuad(Sprite), Color, Mode);
    }

    /// <summary>The four screen corners of the quad; the picture's texture coordinates complete it.</summary>
    internal struct Corners
    {
        public Vector2 P0, P1, P2, P3;

        public readonly Quad ToQuad(Sprite sprite)
        {
            var uv = sprite.Uv;
            return new Quad
            {
                P0 = P0, P1 = P1, P2 = P2, P3 = P3,
                Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(uv.Z, uv.W),
                Uv2 = new Vector2(uv.Z, uv.Y), Uv3 = new Vector2(uv.X, uv.Y),
            };
        }
    }

    /// <summary>
    /// Where this sprite lands on the screen under the camera's projection; false when it draws nothing.
    /// <paramref name="transform"/> is this component's own, handed in by a caller that already holds it.
    /// </summary>
    /// <summary>
    /// Whether the picture lies wholly outside a screen rectangle whatever its turn: its centre is farther from the
    /// rectangle than its half diagonal. PERF: cheaper than its corners, for a band beside a screen's panel.
    /// </summary>
    internal bool FarFrom(in OrthoCamera.Projection p, Transform transform, Vector4 rect)
    {
        if (Sprite is not { } sprite) return false;
        var scale = transform.LossyScale;
        float pixelsPerUnit = p.Screen.Y * p.Viewport.W / (2f * p.Size);
        float reach = sprite.WorldSize.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * pixelsPerUnit;
        var c = OrthoCamera.ToScreen(in p, transform.Position);
        return c.X + reach <= rect.X || c.X - reach >= rect.X + rect.Z || c.Y + reach <= rect.Y || c.Y - reach >= rect.Y + rect.W;
    }

    internal bool MakeCorners(in OrthoCamera.Projection p, Transform transform, out Corners corners)
    {
        var sprite = Sprite;
        if (sprite is null || !Visible)
        {
            corners = default;
            return false;
        }
        if (Billboard)
        {
            var scale = transform.LossyScale;
            float pixelsPerUnit = p.Screen.Y * p.Viewport.W / (2f * p.Size);
            float bw = sprite.WorldSize.X * scale.Z * 0.5f * pixelsPerUnit, bh = sprite.WorldSize.Y * scale.Y * 0.5f * pixelsPerUnit;
            var c = OrthoCamera.ToScreen(in p, transform.Position);
            corners.P0 = c + new Vector2(-bw, -bh);
            corners.P1 = c + new Vector2(bw, -bh);
            corners.P2 = c + new Vector2(bw, bh);
            corners.P3 = c + new Vector2(-bw, bh);
            return true;
        }
        var m = transform.WorldMatrix;
        float hw = sprite.WorldSize.X * 0.5f, hh = sprite.WorldSize.Y * 0.5f;
        var centre = Vector3.Transform(Vector3.Zero, m);
        // Local +z is the picture's right (a fish's head), local +y its top.
        var across = Vector3.TransformNormal(Vector3.UnitZ, m) * hw;
        var up = Vector3.TransformNormal(Vector3.UnitY, m) * hh;
        KeepWidthThroughTurn(p.Right, p.Forward, ref across, ref up);
        corners.P0 = OrthoCamera.ToScreen(in p, centre - across - up);
        corners.P1 = OrthoCamera.ToScreen(in p, centre + across - up);
        corners.P2 = OrthoCamera.ToScreen(in p, centre + across + up);
        corners.P3 = OrthoCamera.ToScreen(in p, centre - across + up);
        return true;
    }

    /// <summary>Share of its full width a turning picture is never drawn narrower than.</summary>
    public const float MinTurnWidth = 0.4f;

    /// <summary>
    /// A picture turning about the camera's up axis would pass through edge-on and show as a sliver. Through the
    /// narrowest part of the turn it is drawn at <see cref="MinTurnWidth"/> of its width instead, and flips to the
    /// new side at the middle of the turn: a squash and a flip. The object's own rotation is left alone.
    /// </summary>
    private static void KeepWidthThroughTurn(Vector3 right, Vector3 forward, ref Vector3 across, ref Vector3 up)
    {
        float ar = Vector3.Dot(across, right), af = Vector3.Dot(across, forward);
        float turn = MathF.Sqrt(ar * ar + af * af);
        // Pointing along the camera's up axis (or no width at all): there is no turn to widen.
        if (turn < 1e-6f) return;
        float cos = ar / turn, sin = af / turn;
        if (MathF.Abs(cos) >= MinTurnWidth) return;
        float cosTo = cos >= 0f ? MinTurnWidth : -MinTurnWidth;
        float sinTo = (sin >= 0f ? 1f : -1f) * MathF.Sqrt(1f - MinTurnWidth * MinTurnWidth);
        // Turn both axes about the camera's up axis by the angle that takes the facing from (cos, sin) to (cosTo, sinTo).
        float c = cos * cosTo + sin * sinTo, s = cos * sinTo - sin * cosTo;
        across = Turned(across, right, forward, c, s);
        up = Turned(up, right, forward, c, s);
    }

    private static Vector3 Turned(Vector3 v, Vector3 right, Vector3 forward, float c, float s)
    {
        float r = Vector3.Dot(v, right), f = Vector3.Dot(v, forward);
        var rest = v - right * r - forward * f;
        return rest + right * (r * c - f * s) + forward * (r * s + f * c);
    }
}
