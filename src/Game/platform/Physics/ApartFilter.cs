using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>Jitter runs its full contact test (a portal search) on every kept pair whose boxes overlap, and the box of
/// a tilted limb is loose: in a crowd most capsule pairs it tests lie clearly apart and find nothing. Capsules and
/// spheres are a segment grown by a radius, so the distance between two segments tells those pairs apart at a
/// fraction of the cost. Only pairs apart by more than <see cref="Margin"/> are refused; the portal search would have
/// found no contact for them either, so no contact changes. Every other pair (boxes, anything not ours) goes on.
/// </summary>
internal sealed class ApartFilter : IBroadPhaseFilter
{
    /// <summary>Gap beyond the two radii from which a pair counts as apart: far above the rounding of the portal
    /// search on arena-sized coordinates, far below what a step moves a limb.</summary>
    public const float Margin = 0.005f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Segment(proxyA, out var a0, out var a1, out float ra) || !Segment(proxyB, out var b0, out var b1, out float rb))
            return true;
        float reach = ra + rb + Margin;
        return SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
    }

    /// <summary>The world segment and radius of a capsule or sphere of ours; false for anything else.</summary>
    static bool Segment(IDynamicTreeProxy proxy, out JVector p0, out JVector p1, out float radius)
    {
        switch (proxy)
        {
            case TaggedCapsule c:
                {
                    ref var d = ref c.RigidBody.Data;
                    JVector half = (0.5f * c.Length) * d.Orientation.GetBasisY();
                    p0 = d.Position - half;
                    p1 = d.Position + half;
                    radius = c.Radius;
                    return true;
                }
            case TaggedSphere s:
                {
                    ref var d = ref s.RigidBody.Data;
                    p0 = p1 = d.Position;
                    radius = s.Radius;
                    return true;
                }
            case PosedShape { OriginalShape: CapsuleShape or SphereShape } p:
                {
                    ref var d = ref p.RigidBody.Data;
                    JVector centre = d.Position + JVector.Transform(p.Translation, d.Orientation);
                    if (p.OriginalShape is SphereShape sphere)
                    {
                        p0 = p1 = centre;
                        radius = sphere.Radius;
                        return true;
                    }
                    var capsule = (CapsuleShape)p.OriginalShape;
                    JVector axis = JVector.Transform(new JVector(p.Transformation.M12, p.Transformation.M22, p.Transformation.M32), d.Orientation);
                    JVector half = (0.5f * capsule.Length) * axis;
                    p0 = centre - half;
                    p1 = centre + half;
                    radius = capsule.Radius;
                    return true;
                }
            default:
                p0 = p1 = JVector.Zero;
                radius = 0f;
                return false;
        }
    }

    /// <summary>Squared distance between the closest points of segments p0–p1 and q0–q1 (either may be a point).</summary>
    internal static float SegmentDistanceSquared(in JVector p0, in JVector p1, in JVector q0, in JVector q1)
    {
        JVector d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        const float tiny = 1e-12f;
        float s, t;
        if (a <= tiny && e <= tiny) return r.LengthSquared();
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        JVector between = (p0 + s * d1) - (q0 + t * d2);
        return between.LengthSquared();
    }
}
