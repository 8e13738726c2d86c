using System.Numerics;
using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>FNV-1a over the bits of every body's position, rotation, velocity and spin, in the world's order: two
/// runs of one fight end with the same hash only if they moved every body alike.</summary>
public static class StateHash
{
    public static ulong Of(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        void Add(float f)
        {
            uint bits = BitConverter.SingleToUInt32Bits(f);
            for (int k = 0; k < 4; k++)
            {
                h ^= (bits >> (8 * k)) & 0xFF;
                h *= 1099511628211UL;
            }
        }
        void Add3(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var rb in engine.Physics.Bodies)
        {
            Add3(rb.Position);
            var q = rb.Rotation;
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            Add3(rb.Velocity);
            Add3(rb.AngularVelocity);
        }
        return h;
    }
}
