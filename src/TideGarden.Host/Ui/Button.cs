namespace TideGarden.Host;

/// <summary>
/// A widget that runs its click listeners when the pointer goes down and comes up over it without dragging a list.
/// While held it looks pressed (a little smaller, a shade darker); while not interactable it ignores the pointer's
/// clicks (it still catches the pointer, so a click on it never reaches the tank) and looks covered.
/// </summary>
/// <remarks>A click on a child widget (an icon, a label that catches the pointer) counts as a click on the nearest
/// button above it.</remarks>
public sealed class Button : Component
{
    private readonly List<Action> listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose shape takes the pressed and covered looks; null means the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Size of the button and everything on it while it is held down (1 keeps its size).</summary>
    public float PressedScale { get; set => LayoutSet(ref field, value); } = 0.94f;

    /// <summary>Drawn over the target's shape while held down; transparent draws nothing.</summary>
    public ColorRgba PressedCover { get; set; } = new(0, 0, 0, 60);

    /// <summary>Drawn over the target's shape, after everything on the button, while not interactable.</summary>
    public ColorRgba DisabledCover { get; set; } = new(16, 20, 28, 150);

    /// <summary>The pointer that went down on this button is still held over it (as of this frame's input).</summary>
    public bool IsPressed
    {
        get;
        internal set
        {
            if (field == value) return;
            field = value;
            LayoutChanged();
        }
    }

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a click would; does nothing while not interactable.</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
