using Orbek.SplineRunMap;
using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>
/// Cuts the road's solid ground over a stretch of water on a straight part of the path: ground boxes
/// reaching into the stretch are switched off, and the parts of them outside it are filled again, so the
/// water starts and ends where this object says. Along local +z from its origin, <see cref="length"/> long.
/// </summary>
public sealed class RoadGap : Behaviour
{
    public float length = 5f;
    public float width = 4f;

    /// <summary>Ground boxes further than this above or below the gap are left alone.</summary>
    public float heightRange = 1f;

    // After the road has built its ground in its creation step.
    protected override void Start()
    {
        Transform gap = transform;
        foreach (RunPathRoad road in gap.root.gameObject.GetComponentsInChildren<RunPathRoad>(includeInactive: true))
            foreach (BoxCollider ground in road.GetComponentsInChildren<BoxCollider>(includeInactive: true))
                if (!ground.isTrigger && ground.enabled) Cut(gap, ground);
    }

    private void Cut(Transform gap, BoxCollider ground)
    {
        Transform g = ground.transform;
        Vector3 centre = gap.InverseTransformPoint(g.TransformPoint(ground.center));
        float half = ground.size.z * 0.5f * MathF.Abs(g.lossyScale.z);
        float halfWidth = ground.size.x * 0.5f * MathF.Abs(g.lossyScale.x);
        if (MathF.Abs(centre.x) >= width * 0.5f + halfWidth || MathF.Abs(centre.y) > heightRange) return;
        float from = centre.z - half, to = centre.z + half;
        if (to <= 0f || from >= length) return;

        ground.enabled = false;
        float depth = ground.size.y * MathF.Abs(g.lossyScale.y);
        if (from < 0f) Fill(centre, halfWidth * 2f, depth, from, 0f);
        if (to > length) Fill(centre, halfWidth * 2f, depth, length, to);
    }

    private void Fill(Vector3 centre, float wide, float depth, float from, float to)
    {
        var piece = new GameObject("Gap Edge");
        piece.transform.SetParent(transform, false);
        piece.transform.localPosition = new Vector3(centre.x, centre.y, (from + to) * 0.5f);
        piece.AddComponent<BoxCollider>().size = new Vector3(wide, depth, to - from);
    }
}
