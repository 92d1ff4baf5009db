namespace TideGarden.Host;

/// <summary>A recipe that builds a fresh object tree with its components and tuning values.</summary>
public sealed class Template(string name, Func<Scene, SceneObject> build)
{
    public string Name { get; } = name;
    internal SceneObject Build(Scene scene) => build(scene);
}
