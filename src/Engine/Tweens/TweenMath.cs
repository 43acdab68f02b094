/*
 * Gives tweens interpolation and addition, component by component, behind one generic base. The
 * subclasses hold no state, so one shared Instance of each is enough. No method clamps t or its
 * result.
 */
namespace HeartRunner.Engine;

/// <summary>Arithmetic a value tween needs: interpolation past the ends (back, elastic, incremental loops) and addition (relative ends).</summary>
internal abstract class TweenMath<T> where T : struct
{
    public abstract T LerpUnclamped(T a, T b, float t);
    public abstract T Add(T a, T b);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();
    /// <summary>
    /// From 2 to 4, t = 1.5 gives 5. At t = 1 rounding can leave the result slightly off b, so a
    /// caller that needs the exact end writes b itself.
    /// </summary>
    public override float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public override Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public override Vector3 Add(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    /// <summary>
    /// Alpha is added like the other channels, and a sum may pass 1: 0.8 and 0.5 give 1.3.
    /// </summary>
    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}
