/*
 * Provides a two-component float vector with arithmetic, interpolation and two ways of moving
 * toward a target. Both movers return the new position, but SmoothDamp also keeps its velocity in
 * a variable the caller must hold between calls. The == operator allows a small distance, whereas
 * Equals and GetHashCode work on exact components.
 */
namespace HeartRunner.Engine;

/// <summary>A 2D point or direction; screen positions are in pixels from the bottom-left corner.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException() };
        set { if (i == 0) x = value; else if (i == 1) y = value; else throw new IndexOutOfRangeException(); }
    }

    public readonly float sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly Vector2 normalized
    {
        get
        {
            float m = magnitude;
            // Vectors this short give zero, so a caller never gets NaN from normalizing a zero
            // vector.
            return m > 1E-05f ? this / m : zero;
        }
    }

    public void Set(float nx, float ny) { x = nx; y = ny; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Critically damped smoothing toward a target in 2D, without a speed limit. The overshoot test
    /// is on the vectors, so the point never passes the target along the way it came.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        // No time has passed, so the velocity is left untouched as well.
        if (deltaTime <= 0f) return current;
        // Keeps the division below finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A cheap approximation of exp(-x). With smoothTime 0.2 and deltaTime 0.02, omega is 10, x
        // is 0.2 and e is about 0.8189, against a true 0.8187.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector2 d = current - target;
        Vector2 t = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * t) * e;
        Vector2 result = target + (d + t) * e;
        // The dot product is positive when the result lies beyond the target as seen from the
        // start: going from 0 to 10 and reaching 10.2 gives 10 * 0.2. Snapping must also clear the
        // velocity, or the next call would carry the point past again.
        if (Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = zero;
        }
        return result;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float m = d.magnitude;
        // Landing exactly on the target avoids stepping over it. The zero test matters for a
        // negative maxDelta, which otherwise moves away from the target, because the division
        // below would be 0 / 0.
        if (m <= maxDelta || m == 0f) return target;
        return current + d / m * maxDelta;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// True when the points are less than about 0.00001 apart. Such near matches can still differ
    /// under Equals, and so count as separate keys in a hash set or dictionary.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}
