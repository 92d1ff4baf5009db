using System.Numerics;

namespace TideGarden.Host;

/// <summary>Builds rotations from Euler degrees: roll about z first, then pitch about x, then yaw about y.</summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Pitch about x (positive turns +z toward -y, nose down), then yaw about y (180 faces -z), roll about z first.</summary>
    public static Quaternion FromDegrees(float pitchX, float yawY, float rollZ = 0f)
    {
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollZ * DegToRad);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchX * DegToRad);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawY * DegToRad);
        // System.Numerics composes right to left: roll is applied first, yaw last.
        return Quaternion.Normalize(yaw * pitch * roll);
    }

    /// <summary>Component-wise interpolation of two rotations, normalised; takes the short way round.</summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Quaternion.Lerp(from, to, t);
    }
}
