using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>A fish of the tank made into a still picture for a menu: no swimming, nothing to tap.</summary>
internal static class StillFish
{
    /// <summary>A copy of a level's fish without its movement and collider, and the collider's box it had.</summary>
    public static SceneObject Make(Host.Scene scene, Template template, Vector3 position, Quaternion rotation, out Vector3 size, out Vector3 center)
    {
        var model = scene.Instantiate(template, position, rotation);
        if (model.GetComponent<FishMove>() is { } move) model.RemoveComponent(move);
        size = Vector3.One;
        center = Vector3.Zero;
        if (model.GetComponent<BoxCollider>() is { } collider)
        {
            size = collider.Size;
            center = collider.Center;
            model.RemoveComponent(collider);
        }
        return model;
    }

    /// <summary>
    /// Where, in its widget's plane, a model's body sits when the model stands at its local position: the pictures
    /// carry uneven margins around the body, so the body, not the picture, is what should sit where a layout says.
    /// </summary>
    public static Vector3 BodyOffset(Vector3 center, Vector3 scale, Quaternion rotation) => Vector3.Transform(center * scale, rotation);

    /// <summary>Takes a model out of the scene for good: it stops drawing and its parts are let go.</summary>
    public static void Discard(SceneObject model)
    {
        model.Transform.SetParent(null);
        Strip(model);
    }

    private static void Strip(SceneObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) Strip(obj.Transform.GetChild(i).Owner);
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--) obj.RemoveComponent(components[i]);
        obj.SetActive(false);
    }
}
