namespace Skylane.Engine.Maths;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments; before the first key and after the last it
/// holds the end value. An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    /// <summary>A curve through the given keys (sorted by time; later keys at an already used time are dropped).</summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = new Keyframe[Math.Max(4, keys.Length)];
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>Number of keys.</summary>
    public int Length => count;

    /// <summary>The key at index (in time order).</summary>
    public Keyframe this[int index] =>
        (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => keys.AsSpan(0, count).ToArray();
        set
        {
            count = 0;
            foreach (var k in value) AddKey(k);
        }
    }

    /// <summary>Straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>value from t0 to t1 (and, being clamped, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents, so it starts and stops gently.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a flat-tangent key; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Inserts key in time order; returns its index, or -1 when a key already sits at that time
    /// (or the time is not a finite number).</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) return -1;
        int index = Find(key.Time);
        if (index >= 0) return -1;
        index = ~index;
        if (count == keys.Length) Array.Resize(ref keys, keys.Length * 2);
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        return index;
    }

    /// <summary>Removes the key at index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        count--;
        Array.Copy(keys, index + 1, keys, index, count - index);
    }

    /// <summary>The curve's value at time t. Does not allocate.</summary>
    public float Evaluate(float t)
    {
        if (count == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[count - 1].Time) return keys[count - 1].Value;
        int hit = Find(t);
        if (hit >= 0) return keys[hit].Value;
        int i = ~hit - 1;
        var a = keys[i];
        var b = keys[i + 1];
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // Binary search by time: the index of an exact match, or the complement of the insertion point.
    private int Find(float time)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            float mt = keys[mid].Time;
            if (mt == time) return mid;
            if (mt < time) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
