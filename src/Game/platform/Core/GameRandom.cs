/*
 * Expands an integer seed into four state words that integers, floats and points all draw from
 * through NextUInt, so a replay needs the same seed and the same calls in the same order.
 */
using System.Numerics;

namespace Ragline.Platform;

/// <summary>The one seedable random source (xoshiro128**); a seed replays a fight.</summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed = 0) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        // Shifts, XORs and rotations of an all-zero state leave it zero, so NextUInt would return
        // 0 forever.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Whole number in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        // An empty range consumes no draw, so the sequence stays where it was.
        if (max <= min) return min;
        // The product's high 32 bits scale the draw to the span: for Range(0, 10), a draw of
        // 0x80000000 gives 5.
        return min + (int)(((ulong)NextUInt() * (ulong)(max - min)) >> 32);
    }

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector3 InsideUnitSphere()
    {
        // Rejecting the cube's corners keeps points uniform; each try costs three draws, so the
        // state advances by a varying amount.
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            // Two draws per try, with about 79% (π/4) accepted.
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
