namespace HeartRunner.Framework;

/// <summary>Exact float keys: two durations are one key only when they are the same float.</summary>
public sealed class FloatComparer : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => x == y;

    public int GetHashCode(float obj) => obj.GetHashCode();
}
