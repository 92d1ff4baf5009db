using System.Numerics;

namespace TideGarden.Host;

/// <summary>Widgets that world text keeps clear of (<see cref="TextMesh.KeepClearOf"/>): their rects on the screen as their canvas last laid them out.</summary>
public sealed class ScreenObstacles
{
    private readonly List<RectTransform> widgets = new();
    private Canvas?[] canvases = new Canvas?[8];
    private Vector4[] boxes = new Vector4[8];
    // PERF: every coin pop-up asks each frame; the boxes change only with a layout or a change a layout reads.
    private (int Stamp, int Layouts, int Widgets) made = (-1, -1, -1);
    private int madeCount;

    public int Count => widgets.Count;

    public void Add(RectTransform widget)
    {
        widgets.Add(widget);
        if (canvases.Length < widgets.Count)
        {
            Array.Resize(ref canvases, widgets.Count * 2);
            Array.Resize(ref boxes, widgets.Count * 2);
        }
    }

    /// <summary>
    /// The boxes (left, bottom, right, top in screen pixels, y up) of the listed widgets on the screen now; a box that
    /// lies inside one listed before it is left out, as it adds nothing.
    /// </summary>
    public ReadOnlySpan<Vector4> OnScreen()
    {
        if (widgets.Count == 0) return default;
        var scene = widgets[0].Owner.Scene;
        var now = (scene.LayoutStamp, scene.LayoutsDone, widgets.Count);
        if (made == now) return boxes.AsSpan(0, madeCount);
        int n = 0;
        for (int i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            var canvas = canvases[i] ??= FindCanvas(widget);
            if (canvas is null || !widget.Owner.ActiveInHierarchy) continue;
            var r = widget.Rect * canvas.Scale;
            if (r.Z <= 0f || r.W <= 0f) continue;
            var box = new Vector4(r.X, r.Y, r.X + r.Z, r.Y + r.W);
            bool inside = false;
            for (int j = 0; j < n && !inside; j++)
                inside = box.X >= boxes[j].X && box.Y >= boxes[j].Y && box.Z <= boxes[j].Z && box.W <= boxes[j].W;
            if (!inside) boxes[n++] = box;
        }
        made = now;
        madeCount = n;
        return boxes.AsSpan(0, n);
    }

    private static Canvas? FindCanvas(RectTransform widget)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
