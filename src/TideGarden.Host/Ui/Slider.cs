using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// A horizontal slider on its widget's rectangle (the track): a press on the track sets the value where it lands,
/// and dragging carries it along until the pointer comes up, also past the track's ends (then 0 or 1). The value
/// runs from 0 at the left edge to 1 at the right. Like a button it catches the pointer over its graphic and its
/// children's (a click on the handle belongs to the slider), so a press on it never reaches the tank or drags a list.
/// </summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> listeners = new();
    private float value;

    public bool Interactable { get; set; } = true;

    /// <summary>Filled from the left as far as the value; may be null.</summary>
    public Image? Fill { get; set; }

    /// <summary>Placed along the track at the value: its anchors' x follow it. May be null.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The pointer that went down on this slider is still held (as of this frame's input).</summary>
    public bool IsDragged { get; internal set; }

    /// <summary>0..1; setting it runs the listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the listeners, for bringing the slider in line with a stored setting.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Listeners get the new value after every change the player or <see cref="Value"/> makes.</summary>
    public void AddListener(Action<float> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        ShowValue(v);
        if (v == value) return;
        value = v;
        if (!notify) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i](v);
    }

    private void ShowValue(float v)
    {
        if (Fill is not null) Fill.FillAmount = v;
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = v };
            Handle.AnchorMax = Handle.AnchorMax with { X = v };
        }
    }

    /// <summary>The value at a point on the canvas (canvas units), from where it falls along the track.</summary>
    internal void SetFromPointer(Vector2 canvasPoint)
    {
        var track = Owner.GetComponent<RectTransform>()?.Rect ?? default;
        if (track.Z <= 0f || !Interactable) return;
        Value = (canvasPoint.X - track.X) / track.Z;
    }
}
