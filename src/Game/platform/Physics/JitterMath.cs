using System.Numerics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>Conversions between the game's System.Numerics values and Jitter's math types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>World inverse inertia applied to a vector: R · I⁻¹ · Rᵀ · v, with I⁻¹ in body space.</summary>
    public static Vector3 MulWorldInverseInertia(in JSymmetricMatrix inv, Quaternion orientation, Vector3 v)
    {
        Vector3 l = Vector3.Transform(v, Quaternion.Conjugate(orientation));
        var r = new Vector3(
            inv.M11 * l.X + inv.M12 * l.Y + inv.M13 * l.Z,
            inv.M12 * l.X + inv.M22 * l.Y + inv.M23 * l.Z,
            inv.M13 * l.X + inv.M23 * l.Y + inv.M33 * l.Z);
        return Vector3.Transform(r, orientation);
    }
}
