namespace Ragline.Platform;

/// <summary>A value over time given by keys, for tuning numbers and tween easing. Outside the keys the first or last
/// value holds; a curve without keys is 0 everywhere.</summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key in time order; a key at the same time as an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time) || float.IsInfinity(key.Time))
            throw new ArgumentOutOfRangeException(nameof(key), "A key needs a finite time.");
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
    }

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;

        // Last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        float span = b.Time - a.Time;
        float s = (t - a.Time) / span;
        if (a.Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;

        float m0 = Tangent(lo) * span;
        float m1 = Tangent(lo + 1) * span;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * m1;
    }

    float Tangent(int i)
    {
        if (i == 0 || i == keys.Count - 1) return 0f;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, CurveInterpolation.Linear), new Keyframe(timeEnd, valueEnd, CurveInterpolation.Linear));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));
}
