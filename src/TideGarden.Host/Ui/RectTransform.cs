using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// A widget's rectangle relative to its parent's, in canvas units with y up: anchors (0..1 of the parent),
/// pivot (0..1 of itself), position of the pivot from the anchors, and size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set => LayoutSet(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set => LayoutSet(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set => LayoutSet(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set => LayoutSet(ref field, value); }
    public Vector2 SizeDelta { get; set => LayoutSet(ref field, value); } = new(100, 100);

    /// <summary>The rectangle (x, y, width, height) on the canvas as of the last layout.</summary>
    /// <remarks>The canvas may move or resize it after <see cref="Layout"/>: rows of a layout, a scrolled content.</remarks>
    public Vector4 Rect { get; internal set; }

    /// <summary>The index of the widget's look among its canvas's draw steps as of the last layout; -1 for none.</summary>
    internal int GraphicStep { get; set; } = -1;

    public Vector2 Size => new(Rect.Z, Rect.W);

    internal void Layout(Vector4 parent, Vector2 parentScale, Vector2 scale)
    {
        var min = new Vector2(parent.X + parent.Z * AnchorMin.X, parent.Y + parent.W * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Z * AnchorMax.X, parent.Y + parent.W * AnchorMax.Y);
        // The object's scale (and its parents') shrinks or grows the rectangle about its pivot.
        var size = (max - min + SizeDelta) * scale;
        var pivotAt = min + (max - min) * Pivot + AnchoredPosition * parentScale;
        var corner = pivotAt - size * Pivot;
        Rect = new Vector4(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>Moves the laid-out rectangle to start at x with the given width; a row layout does this.</summary>
    internal void PlaceHorizontally(float x, float width) => Rect = new Vector4(x, Rect.Y, width, Rect.W);

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; AnchoredPosition = position; SizeDelta = size;
        return this;
    }
}
