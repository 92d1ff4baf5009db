namespace TideGarden.Host;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject owner = null!;
    // Kept beside the owner: steps and drawing reach the transform many times a frame, one hop fewer each time.
    private Transform transform = null!;

    public SceneObject Owner
    {
        get => owner;
        internal set
        {
            owner = value;
            transform = value.Transform;
        }
    }

    public Transform Transform => transform;
    public Scene Scene => Owner.Scene;
    /// <summary>Where a drawable component stands in the scene's draw order; -1 for the others.</summary>
    internal int DrawSlot = -1;

    /// <summary>Tells the scene that something a canvas lays out by has changed; nothing to tell before it is attached.</summary>
    private protected void LayoutChanged() => owner?.Scene.LayoutChanged();

    /// <summary>Sets a value a canvas lays out by, telling the scene only when it really changes.</summary>
    private protected void LayoutSet<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutChanged();
    }

    /// <summary>Called once when the component is attached, after Owner is set.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Called when the owner's own active flag changes (not when an ancestor's does).</summary>
    protected internal virtual void OwnerActiveSelfChanged() { }
}

/// <summary>A component with the engine's four hooks: start, frame step, pause and quit.</summary>
public abstract class SceneBehaviour : Component
{
    public bool Enabled { get; set; } = true;
    internal bool Started;

    public bool IsActiveAndEnabled => Enabled && Owner.ActiveInHierarchy;

    internal int SceneIndex = -1;
    private bool asleep;

    /// <summary>
    /// A behaviour with nothing to do until something wakes it is not stepped, nor drawn when it is a drawable, so
    /// idle ones cost nothing.
    /// </summary>
    protected internal bool Asleep
    {
        get => asleep;
        protected set
        {
            if (asleep == value) return;
            asleep = value;
            Owner?.Scene.SetAsleep(this, value);
        }
    }

    /// <summary>Once, before the first frame step in which the object is active.</summary>
    protected internal virtual void SceneStart() { }

    /// <summary>Every frame while the object is active.</summary>
    protected internal virtual void FrameStep() { }

    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    protected internal virtual void AppPaused(bool pause) { }

    /// <summary>The application is about to end.</summary>
    protected internal virtual void AppQuitting() { }

    protected internal override void Attached() => Scene.Register(this);
}
