using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// An orthographic camera. With the identity rotation it looks along -x with right = +z and up = +y,
/// which is how the tank is viewed. Screen points have their origin at the bottom-left.
/// </summary>
public sealed class OrthoCamera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Normalised viewport rectangle (x, y, width, height) on the screen.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    public Vector3 Right => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitX, Transform.Rotation);

    private Vector2 ScreenSize => new(Scene.Device.ScreenWidth, Scene.Device.ScreenHeight);

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            float h = Viewport.W * s.Y;
            return h <= 0 ? 1f : Viewport.Z * s.X / h;
        }
    }

    /// <summary>World point of a viewport point (x, y in 0..1) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return Transform.Position
               + Right * ((viewport.X * 2f - 1f) * halfW)
               + Up * ((viewport.Y * 2f - 1f) * halfH)
               + Forward * viewport.Z;
    }

    /// <summary>Viewport point (x, y in 0..1, z the distance in front) of a world point.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var d = world - Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        return new Vector3(
            (Vector3.Dot(d, Right) / halfW + 1f) * 0.5f,
            (Vector3.Dot(d, Up) / halfH + 1f) * 0.5f,
            Vector3.Dot(d, Forward));
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var s = ScreenSize;
        return new Vector2((Viewport.X + v.X * Viewport.Z) * s.X, (Viewport.Y + v.Y * Viewport.W) * s.Y);
    }

    public Vector3 ScreenToViewport(Vector2 screen)
    {
        var s = ScreenSize;
        return new Vector3((screen.X / s.X - Viewport.X) / Viewport.Z, (screen.Y / s.Y - Viewport.Y) / Viewport.W, 0f);
    }

    /// <summary>The ray from the camera plane through a screen point, along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ViewportToWorld(ScreenToViewport(screen)), Forward);
}
