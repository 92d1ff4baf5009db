using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// A row of texts side by side whose letters changed, and nothing else, is arranged again in place: its widgets are
/// moved along the row and their draw steps follow, without laying the whole canvas out again.
/// </summary>
// PERF: the coin counters' row changes on about one frame in six; a full layout of the canvas under an open screen
// of many rows (the shop) cost that frame 10 µs and more.
public sealed partial class Canvas
{
    /// <summary>Notes where the layout in force arranged a row, so that its texts alone can arrange it again.</summary>
    private void NoteArranged(HorizontalLayout line, Vector4 parentRect, Vector2 parentScale)
    {
        line.ArrangedBy = this;
        line.ArrangedIn = Layouts;
        line.ArrangedRect = parentRect;
        line.ArrangedScale = parentScale;
    }

    /// <summary>
    /// Arranges again the rows of this canvas whose texts changed since the layout in force; false when one of them
    /// holds more than plain widgets (a button, a list, widgets of its own), which only a whole layout places.
    /// </summary>
    private bool ArrangeChangedRows()
    {
        var changed = Scene.RowsToArrange;
        bool moved = false;
        for (int i = 0; i < changed.Length; i++)
        {
            var line = changed[i];
            // Another canvas's row, or one the layout in force did not reach (hidden, out of a list's view): not drawn.
            if (line.ArrangedBy != this || line.ArrangedIn != Layouts) continue;
            if (!PlainRow(line.Transform)) return false;
            line.Arrange(line.Transform, line.ArrangedRect, line.ArrangedScale, renderer, Scale);
            var parent = line.Transform;
            for (int c = 0; c < parent.ChildCount; c++)
            {
                var child = parent.GetChild(c);
                if (!child.Owner.ActiveSelf || child.Owner.GetComponent<RectTransform>() is not { GraphicStep: >= 0 } rect) continue;
                entries[rect.GraphicStep].Rect = rect.Rect;
            }
            moved = true;
        }
        // What keeps clear of widgets measures them again.
        if (moved) Scene.LayoutsDone++;
        return true;
    }

    /// <summary>Whether every widget of the row is a plain one whose draw step the layout in force noted.</summary>
    private bool PlainRow(Transform parent)
    {
        var own = Parts.Of(parent.Owner);
        if (own.Rows is not null || own.Scroll is not null) return false;
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var child = parent.GetChild(c);
            var obj = child.Owner;
            if (!obj.ActiveSelf) continue;
            var parts = Parts.Of(obj);
            if (parts.Rect is null || parts.Button is not null || parts.Scroll is not null || parts.Rows is not null
                || parts.Modal is not null || parts.Models || ReferenceEquals(obj, Scene.StillBehind) || ReferenceEquals(obj, Scene.StillThrough))
                return false;
            for (int g = 0; g < child.ChildCount; g++)
                if (child.GetChild(g).Owner.ActiveSelf) return false;
            if (parts.Graphic is not null)
            {
                int step = parts.Rect.GraphicStep;
                if (step < 0 || step >= entryCount || !ReferenceEquals(entries[step].Owner, obj)) return false;
            }
        }
        return true;
    }
}
