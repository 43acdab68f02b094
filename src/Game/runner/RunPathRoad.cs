using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// Draws the road of a map: a flat strip of <see cref="width"/> that follows every segment of the
/// run path above it, built once into the mesh of the renderer on the same object.
/// </summary>
public sealed class RunPathRoad : Behaviour
{
    public float width = 4f;

    /// <summary>Distance between cross-sections of the strip.</summary>
    public float step = 1f;

    /// <summary>Lift above the path, so the road does not fight with the ground.</summary>
    public float lift = 0.01f;

    /// <summary>Solid ground under the strip, in flat boxes of about this length, so bodies can stand on it.</summary>
    public float colliderStep = 2f;

    /// <summary>Thickness of the ground boxes; their tops are the road surface. 0 builds no ground.</summary>
    public float colliderDepth = 0.5f;

    protected override void Awake() => Build();

    /// <summary>Rebuilds the strip from the run path's current curves.</summary>
    public void Build()
    {
        SplineRunMap? map = GetComponentInParent<SplineRunMap>() ?? transform.root.gameObject.GetComponentInChildren<SplineRunMap>(includeInactive: true);
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (map == null || renderer == null) return;

        var left = new List<Vector3>();
        var right = new List<Vector3>();
        float half = width * 0.5f;
        foreach (SplineSegment segment in map.segments)
        {
            SplineComputer? spline = segment != null ? segment.GetComponent<SplineComputer>() : null;
            if (spline == null) continue;
            float length = spline.CalculateLength();
            int cuts = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.1f, step)));
            for (int i = left.Count == 0 ? 0 : 1; i <= cuts; i++)
            {
                spline.EvaluateAtDistance(length * i / cuts, 0f, lift, out Vector3 centre, out Quaternion rotation);
                Vector3 side = rotation * Vector3.right * half;
                left.Add(transform.InverseTransformPoint(centre - side));
                right.Add(transform.InverseTransformPoint(centre + side));
            }
        }
        if (left.Count < 2) return;

        var mesh = new Mesh { name = name + " Road" };
        mesh.vertices = new Vector3[left.Count * 2];
        mesh.triangles = new int[(left.Count - 1) * 6];
        for (int i = 0; i < left.Count; i++)
        {
            mesh.vertices[i * 2] = left[i];
            mesh.vertices[i * 2 + 1] = right[i];
        }
        for (int i = 0; i + 1 < left.Count; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3, t = i * 6;
            // Clockwise seen from above (left-handed, y up): l0 → l1 → r0, r0 → l1 → r1.
            mesh.triangles[t] = l0; mesh.triangles[t + 1] = l1; mesh.triangles[t + 2] = r0;
            mesh.triangles[t + 3] = r0; mesh.triangles[t + 4] = l1; mesh.triangles[t + 5] = r1;
        }
        mesh.RecalculateNormals();
        renderer.mesh = mesh;
        BuildGround(map);
    }

    private void BuildGround(SplineRunMap map)
    {
        if (colliderDepth <= 0f) return;
        for (int i = transform.childCount - 1; i >= 0; i--)
            if (transform.GetChild(i).name == GroundName) DestroyImmediate(transform.GetChild(i).gameObject);
        foreach (SplineSegment segment in map.segments)
        {
            SplineComputer? spline = segment != null ? segment.GetComponent<SplineComputer>() : null;
            if (spline == null) continue;
            float length = spline.CalculateLength();
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.5f, colliderStep)));
            float pieceLength = length / pieces;
            for (int i = 0; i < pieces; i++)
            {
                spline.EvaluateAtDistance((i + 0.5f) * pieceLength, 0f, lift, out Vector3 centre, out Quaternion rotation);
                var ground = new GameObject(GroundName);
                ground.transform.SetParent(transform, false);
                ground.transform.SetPositionAndRotation(centre - rotation * Vector3.up * (colliderDepth * 0.5f), rotation);
                // A little longer than the piece, so curves leave no cracks between boxes.
                ground.AddComponent<BoxCollider>().size = new Vector3(width, colliderDepth, pieceLength * 1.15f);
            }
        }
    }

    private const string GroundName = "Road Ground";
}
