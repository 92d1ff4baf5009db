using System.Numerics;

namespace TideGarden.Host;

/// <summary>Text drawn in the world, centred on its object, with a size in world units.</summary>
public sealed class TextMesh : Component, IWorldDrawable
{
    public string Text { get; set; } = "";
    /// <summary>Height of the letters in world units at scale 1.</summary>
    public float Size { get; set; } = 0.3f;
    public ColorRgba Color { get; set; } = ColorRgba.White;
    /// <summary>A dark copy drawn a little down-right (a twentieth of the letters' height, at least 1.5 pixels) keeps the text readable over any water or fish.</summary>
    public ColorRgba Shadow { get; set; } = new(0, 0, 0, 150);
    /// <summary>0 (gone) to 1: scales the alpha of the text and its shadow, for a text that fades.</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Shifts the text (never cuts it) so that all of it shows inside the camera's viewport.</summary>
    public bool KeepInView { get; set; }
    /// <summary>
    /// Widgets the text never lies over: it moves to the nearest place beside them (inside the viewport when it
    /// keeps in view), and is not drawn at all when no such place is found.
    /// </summary>
    public ScreenObstacles? KeepClearOf { get; set; }
    /// <summary>Where it sorts among the tank's drawables; NaN (the default) sorts it by its object's x like anything else.</summary>
    public float DrawDepth { get; set; } = float.NaN;

    /// <summary>The box it was last drawn in: left, bottom, width, height in screen pixels (y up), shadow included; zero when it was not drawn.</summary>
    public Vector4 DrawnRect { get; private set; }
    /// <summary>How far keeping in view and clear moved it from its own place at the last draw, in pixels (y up).</summary>
    public Vector2 DrawnShift { get; private set; }

    private const float LeastShadowOffset = 1.5f;
    // Pixels kept clear between the text and the viewport's edge, and between the text and a widget.
    private const float ViewMargin = 2f, ClearMargin = 3f;

    public float Depth => float.IsNaN(DrawDepth) ? Transform.Position.X : DrawDepth;
    public int TextureOrder => int.MaxValue;
    // The coin pop-ups keep clear of each other by the boxes they were last drawn in.
    public bool KeepsDrawnPlace => true;

    protected internal override void Attached() => Scene.Register(this);

    public void Draw(IRenderer renderer, OrthoCamera camera)
    {
        DrawnRect = default;
        DrawnShift = default;
        if (Text.Length == 0 || !(Opacity > 0f)) return;
        if (!Place(renderer, camera, out var topLeft, out var shift, out float size, out var box)) return;
        DrawnRect = new Vector4(box.X, box.Y, box.Z - box.X, box.W - box.Y);
        DrawnShift = shift;
        float opacity = MathF.Min(1f, Opacity);
        if (Shadow.A > 0) renderer.DrawText(Text, topLeft + ShadowOffset(size), size, Faded(Shadow, opacity));
        renderer.DrawText(Text, topLeft, size, Faded(Color, opacity));
    }

    /// <summary>
    /// The box (left, bottom, width, height in screen pixels, y up, shadow included) the text would be drawn in now;
    /// null when it would not be drawn (no text, or no place clear of its obstacles).
    /// </summary>
    public Vector4? ScreenRect(IRenderer renderer, OrthoCamera camera)
    {
        if (Text.Length == 0 || !Place(renderer, camera, out _, out _, out _, out var box)) return null;
        return new Vector4(box.X, box.Y, box.Z - box.X, box.W - box.Y);
    }

    private static Vector2 ShadowOffset(float size)
    {
        float d = MathF.Max(LeastShadowOffset, size * 0.05f);
        return new Vector2(d, -d);
    }

    private static ColorRgba Faded(ColorRgba c, float opacity) => opacity >= 1f ? c : c with { A = (byte)(c.A * opacity) };

    /// <param name="box">left, bottom, right, top</param>
    private bool Place(IRenderer renderer, OrthoCamera camera, out Vector2 topLeft, out Vector2 shift, out float size, out Vector4 box)
    {
        float pixelsPerUnit = camera.Scene.Device.ScreenHeight * camera.Viewport.W / (2f * camera.OrthographicSize);
        size = Size * Transform.LossyScale.Y * pixelsPerUnit;
        var extent = renderer.MeasureText(Text, size);
        var c = camera.WorldToScreen(Transform.Position);
        var wanted = new Vector2(c.X - extent.X * 0.5f, c.Y + size * 0.5f);
        // The shadow hangs off the right and the bottom, so it counts as part of the text.
        var shadow = Shadow.A > 0 ? ShadowOffset(size) : Vector2.Zero;
        float width = extent.X + shadow.X, height = extent.Y - shadow.Y;
        box = new Vector4(wanted.X, wanted.Y - height, wanted.X + width, wanted.Y);
        var view = View(camera);
        if (KeepInView) box = Inside(box, view);
        if (KeepClearOf is { Count: > 0 } obstacles && !Clear(ref box, obstacles.OnScreen(), view))
        {
            topLeft = shift = default;
            return false;
        }
        topLeft = new Vector2(box.X, box.W);
        shift = topLeft - wanted;
        return true;
    }

    /// <summary>The viewport less its margin: left, bottom, right, top.</summary>
    private static Vector4 View(OrthoCamera camera)
    {
        var device = camera.Scene.Device;
        var v = camera.Viewport;
        return new Vector4(v.X * device.ScreenWidth + ViewMargin, v.Y * device.ScreenHeight + ViewMargin,
            (v.X + v.Z) * device.ScreenWidth - ViewMargin, (v.Y + v.W) * device.ScreenHeight - ViewMargin);
    }

    /// <summary>Shifts a box inside the view; where it is wider or taller than the view, its start (left, top) wins: it reads from there.</summary>
    private static Vector4 Inside(Vector4 box, Vector4 view)
    {
        float w = box.Z - box.X, h = box.W - box.Y;
        float x = MathF.Max(view.X, MathF.Min(box.X, view.Z - w));
        float top = MathF.Min(view.W, MathF.Max(box.W, view.Y + h));
        return new Vector4(x, top - h, x + w, top);
    }

    /// <summary>
    /// Moves a box off every obstacle to the nearest free place: first past one obstacle's side, then (in a corner
    /// between two) past the sides of two. False when neither finds a free place.
    /// </summary>
    private bool Clear(ref Vector4 box, ReadOnlySpan<Vector4> obstacles, Vector4 view)
    {
        if (Free(box, obstacles)) return true;
        var from = box;
        bool found = false;
        float best = float.PositiveInfinity;
        var chosen = box;
        for (int pass = 0; pass < 2 && !found; pass++)
        {
            for (int i = 0; i < obstacles.Length; i++)
            {
                for (int side = 0; side < 4; side++)
                {
                    var first = Past(from, obstacles[i], side, view);
                    if (pass == 0)
                    {
                        Consider(first, from, obstacles, ref chosen, ref best, ref found);
                        continue;
                    }
                    for (int j = 0; j < obstacles.Length; j++)
                        for (int side2 = 0; side2 < 4; side2++)
                            Consider(Past(first, obstacles[j], side2, view), from, obstacles, ref chosen, ref best, ref found);
                }
            }
        }
        box = chosen;
        return found;
    }

    private static void Consider(Vector4 candidate, Vector4 from, ReadOnlySpan<Vector4> obstacles, ref Vector4 chosen, ref float best, ref bool found)
    {
        if (!Free(candidate, obstacles)) return;
        float dx = candidate.X - from.X, dy = candidate.W - from.W, d = dx * dx + dy * dy;
        if (d >= best) return;
        best = d;
        chosen = candidate;
        found = true;
    }

    /// <summary>The box moved just past one side of an obstacle (0 below, 1 above, 2 left, 3 right), then into the view if it keeps there.</summary>
    private Vector4 Past(Vector4 box, Vector4 o, int side, Vector4 view)
    {
        float w = box.Z - box.X, h = box.W - box.Y;
        var moved = side switch
        {
            0 => new Vector4(box.X, o.Y - ClearMargin - h, box.Z, o.Y - ClearMargin),
            1 => new Vector4(box.X, o.W + ClearMargin, box.Z, o.W + ClearMargin + h),
            2 => new Vector4(o.X - ClearMargin - w, box.Y, o.X - ClearMargin, box.W),
            _ => new Vector4(o.Z + ClearMargin, box.Y, o.Z + ClearMargin + w, box.W),
        };
        return KeepInView ? Inside(moved, view) : moved;
    }

    private static bool Free(Vector4 box, ReadOnlySpan<Vector4> obstacles)
    {
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            // Touching within the margin counts: the text keeps a little water between itself and a panel.
            if (box.X < o.Z + ClearMargin - 0.01f && box.Z > o.X - ClearMargin + 0.01f && box.Y < o.W + ClearMargin - 0.01f && box.W > o.Y - ClearMargin + 0.01f)
                return false;
        }
        return true;
    }
}
