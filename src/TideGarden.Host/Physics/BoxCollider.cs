using System.Numerics;

namespace TideGarden.Host;

/// <summary>An axis-aligned box in its object's local space, scaled and rotated with the transform, that rays can hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool Enabled { get; set; } = true;

    protected internal override void Attached() => Scene.Register(this);

    /// <summary>Distance along the ray to the box's surface, or null when the ray misses it.</summary>
    public float? Intersect(in Ray ray)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return null;
        // The ray stays a straight line under the affine map, so t keeps its meaning in world units.
        var origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], h = half[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return null;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (tMax < 0) return null;
        return MathF.Max(tMin, 0f);
    }
}

/// <summary>A half-line from an origin along a direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>The nearest collider a ray met and how far along the ray it was.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance)
{
    public SceneObject Owner => Collider.Owner;
}
