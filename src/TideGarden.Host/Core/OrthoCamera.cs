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
        ref readonly var p = ref Current();
        var d = world - p.Position;
        return new Vector3(
            (Vector3.Dot(d, p.Right) / p.HalfWidth + 1f) * 0.5f,
            (Vector3.Dot(d, p.Up) / p.HalfHeight + 1f) * 0.5f,
            Vector3.Dot(d, p.Forward));
    }

    public Vector2 WorldToScreen(Vector3 world) => ToScreen(in Current(), world);

    /// <summary>The projection as of now, for a loop that projects many points with the camera standing still.</summary>
    internal ref readonly Projection Now => ref Current();

    internal static Vector2 ToScreen(in Projection p, Vector3 world)
    {
        var d = world - p.Position;
        float vx = (Vector3.Dot(d, p.Right) / p.HalfWidth + 1f) * 0.5f;
        float vy = (Vector3.Dot(d, p.Up) / p.HalfHeight + 1f) * 0.5f;
        return new Vector2((p.Viewport.X + vx * p.Viewport.Z) * p.Screen.X, (p.Viewport.Y + vy * p.Viewport.W) * p.Screen.Y);
    }

    /// <summary>What a world point's projection depends on, and the axes and extents made from it.</summary>
    internal struct Projection
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float Size;
        public Vector4 Viewport;
        public Vector2 Screen;
        public Vector3 Right, Up, Forward;
        public float HalfWidth, HalfHeight;
        public bool Made;
    }

    private Projection projection;

    // PERF: a frame projects four corners of every fish; the camera's axes are made again only when it changed.
    private ref readonly Projection Current()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var screen = ScreenSize;
        ref var p = ref projection;
        if (p.Made && p.Position == position && p.Rotation == rotation && p.Size == OrthographicSize
            && p.Viewport == Viewport && p.Screen == screen)
            return ref p;
        p.Position = position;
        p.Rotation = rotation;
        p.Size = OrthographicSize;
        p.Viewport = Viewport;
        p.Screen = screen;
        p.Right = Right;
        p.Up = Up;
        p.Forward = Forward;
        p.HalfHeight = OrthographicSize;
        p.HalfWidth = OrthographicSize * Aspect;
        p.Made = true;
        return ref p;
    }

    public Vector3 ScreenToViewport(Vector2 screen)
    {
        var s = ScreenSize;
        return new Vector3((screen.X / s.X - Viewport.X) / Viewport.Z, (screen.Y / s.Y - Viewport.Y) / Viewport.W, 0f);
    }

    /// <summary>The ray from the camera plane through a screen point, along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ViewportToWorld(ScreenToViewport(screen)), Forward);
}
