using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// Lays a widget's active children out side by side as one line, each as wide as what it shows (a text its
/// measured characters, anything else its own width), with a gap between them, aligned in the widget.
/// A text with nothing to show takes no room and no gap. Children keep their own vertical placement.
/// </summary>
public sealed class HorizontalLayout : Component
{
    /// <summary>Gap between neighbours, in canvas units at scale 1.</summary>
    public float Spacing { get; set => LayoutSet(ref field, value); }
    public TextAlign Align { get; set => LayoutSet(ref field, value); } = TextAlign.Left;

    // Where the layout in force arranged the row: the canvas and its layout count, and the parent's rect and scale.
    internal Canvas? ArrangedBy;
    internal int ArrangedIn;
    internal Vector4 ArrangedRect;
    internal Vector2 ArrangedScale;
    /// <summary>Whether the row waits in the scene's list of rows to arrange again.</summary>
    internal bool WaitsToArrange;

    /// <summary>Places the children inside the parent rectangle; canvasScale turns canvas units into pixels for measuring.</summary>
    internal void Arrange(Transform parent, Vector4 parentRect, Vector2 parentScale, IRenderer renderer, float canvasScale)
    {
        float total = 0f;
        int placed = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            float x = pass == 0 ? 0f : Start(parentRect, total);
            placed = 0;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (!child.Owner.ActiveSelf) continue;
                var rect = child.Owner.GetComponent<RectTransform>();
                if (rect is null) continue;
                var local = child.LocalScale;
                var scale = parentScale * new Vector2(local.X, local.Y);
                rect.Layout(parentRect, parentScale, scale);
                float width = rect.Rect.Z;
                if (child.Owner.GetComponent<Graphic>() is Text text)
                {
                    if (text.Chars.Length == 0) { rect.PlaceHorizontally(x, 0f); continue; }
                    // Measured at the size it is drawn, so the widths agree with the drawing at any window size.
                    float pixels = text.FontSize * scale.Y * canvasScale;
                    width = pixels > 0f ? renderer.MeasureText(text.Chars, pixels).X / canvasScale : 0f;
                }
                if (placed++ > 0) x += Spacing * parentScale.X;
                if (pass == 1) rect.PlaceHorizontally(x, width);
                x += width;
            }
            total = x;
        }
    }

    private float Start(Vector4 parentRect, float total) => Align switch
    {
        TextAlign.Right => parentRect.X + parentRect.Z - total,
        TextAlign.Center => parentRect.X + (parentRect.Z - total) * 0.5f,
        _ => parentRect.X,
    };
}
