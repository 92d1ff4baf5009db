namespace TideGarden.Host;

/// <summary>A named node of the scene with a transform and components; inactive objects hide their children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(2);

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner.ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        // PERF: a coin pop-up shown or hidden in the tank moves no widget, so an open screen is not laid out again for it.
        if (Canvas.DrawnByCanvas(this)) Scene.LayoutChanged();
        for (int i = 0; i < components.Count; i++) components[i].OwnerActiveSelfChanged();
    }

    public T AddComponent<T>(T component) where T : Component
    {
        // Owner and the list entry come first, so Attached can already reach this object and its
        // siblings.
        component.Owner = this;
        components.Add(component);
        Scene.HierarchyChanged();
        component.Attached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins; T may be an interface.
        foreach (var c in components)
            if (c is T match) return match;
        return null;
    }

    /// <summary>Detaches the component; a removed collider stops catching rays, a removed behaviour stops stepping.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        Scene.HierarchyChanged();
        Scene.Unregister(component);
    }

    public IReadOnlyList<Component> Components => components;

    public override string ToString() => Name;
}
