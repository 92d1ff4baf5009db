namespace TideGarden.Host;

/// <summary>
/// A scroll view: its widget is the viewport, which clips everything inside it (drawing and the pointer alike);
/// its content moves up and down under the mouse wheel and a drag, between a vertical position of 1 (top of the
/// content at the top of the viewport) and 0 (bottom at the bottom).
/// </summary>
/// <remarks>
/// The canvas places the content: its top edge sits at the viewport's top edge, raised by the part scrolled past;
/// its horizontal placement and height are its own (a <see cref="VerticalLayout"/> on it makes it as tall as its rows).
/// The viewport catches the pointer over its whole rect, so the wheel and a drag work between rows too. Rows far
/// out of view are placed but what lies on them is not laid out or drawn, so a long list costs what its view shows.
/// </remarks>
public sealed class ScrollRect : Component
{
    private float position = 1f;

    /// <summary>The moving child; null means the viewport's first active child widget.</summary>
    public RectTransform? Content { get; set => LayoutSet(ref field, value); }

    /// <summary>1 shows the top of the content, 0 its bottom; kept within 0..1 (NaN counts as the top).</summary>
    public float VerticalNormalizedPosition
    {
        get => position;
        set
        {
            float to = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (to == position) return;
            position = to;
            LayoutChanged();
        }
    }

    /// <summary>Canvas units the content moves for one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 160f;

    public bool Draggable { get; set; } = true;

    /// <summary>Height of the content on the canvas as of the last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Height of the viewport on the canvas as of the last layout.</summary>
    public float ViewportHeight { get; private set; }

    /// <summary>How far the content can move, in canvas units; 0 when it fits in the viewport.</summary>
    public float ScrollRange => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Moves the content up by a distance in canvas units (negative moves it down), within the ends.</summary>
    public void ScrollBy(float canvasUnits)
    {
        float range = ScrollRange;
        if (range <= 0f || float.IsNaN(canvasUnits)) return;
        VerticalNormalizedPosition = position - canvasUnits / range;
    }

    /// <summary>How far the content's top is raised above the viewport's top, in canvas units.</summary>
    internal float Offset => (1f - position) * ScrollRange;

    internal void Measured(float contentHeight, float viewportHeight)
    {
        ContentHeight = contentHeight;
        ViewportHeight = viewportHeight;
    }
}
