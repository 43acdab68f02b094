/*
 * Answers path placement requests for tests with the geometry of a circular arc, and exposes the
 * same formula as Expected. A path object that lacks an ArcPath is refused, with no search under
 * the root, and so is a negative distance.
 */
namespace HeartRunner.Engine.Tests.Content;

/// <summary>Places along an <see cref="ArcPath"/>: the named path object, or the first one under the root.</summary>
public sealed class ArcPathPlacement : IPathPlacement
{
    public int Calls { get; private set; }

    public bool TryPlace(GameObject root, GameObject? path, float distance, float lane, float height, out Vector3 position, out Quaternion rotation)
    {
        Calls++;
        position = default;
        rotation = Quaternion.identity;
        ArcPath? arc = path is not null ? path.GetComponent<ArcPath>() : root.GetComponentInChildren<ArcPath>(includeInactive: true);
        if (arc is null || distance < 0f) return false;
        (position, rotation) = Expected(arc.transform.position, arc.radius, distance, lane, height);
        return true;
    }

    public static (Vector3 position, Quaternion rotation) Expected(Vector3 start, float radius, float distance, float lane, float height)
    {
        // Arc length over radius gives the angle in radians, so radius must not be zero. With
        // radius 10 and distance 5π the angle is 90 degrees: heading +x, at start + (10, 0, 10).
        float a = distance / radius;
        var forward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var right = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        Vector3 onPath = start + new Vector3(radius * (1f - MathF.Cos(a)), 0f, radius * MathF.Sin(a));
        return (onPath + right * lane + Vector3.up * height, Quaternion.LookRotation(forward));
    }
}
