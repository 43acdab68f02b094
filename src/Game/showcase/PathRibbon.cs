using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Lays a flat strip along the spline on its object so the path can be seen; built once at start.</summary>
public sealed class PathRibbon : Behaviour
{
    public SplineComputer? spline;
    public float width = 0.8f;

    /// <summary>Lift above the path, so the strip does not fight with a ground at the same height.</summary>
    public float lift = 0.02f;

    /// <summary>Length of one strip piece along the path.</summary>
    public float step = 0.25f;

    protected override void Start()
    {
        SplineComputer? path = spline ?? GetComponent<SplineComputer>();
        MeshRenderer? shown = GetComponent<MeshRenderer>();
        if (path is null || path == null || shown is null) return;
        shown.mesh = Build(path);
    }

    public Mesh Build(SplineComputer path)
    {
        float length = path.CalculateLength();
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / Math.Max(0.01f, step)));
        var vertices = new Vector3[(pieces + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[pieces * 6];
        Transform t = transform;
        for (int i = 0; i <= pieces; i++)
        {
            SplineSample s = path.Evaluate(path.Travel(0.0, length * i / pieces));
            Vector3 middle = s.position + s.up * lift;
            Vector3 side = s.right * (width * 0.5f);
            vertices[i * 2] = t.InverseTransformPoint(middle - side);
            vertices[i * 2 + 1] = t.InverseTransformPoint(middle + side);
            normals[i * 2] = normals[i * 2 + 1] = t.InverseTransformDirection(s.up);
        }
        for (int i = 0; i < pieces; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3, k = i * 6;
            triangles[k] = l0; triangles[k + 1] = l1; triangles[k + 2] = r0;
            triangles[k + 3] = r0; triangles[k + 4] = l1; triangles[k + 5] = r1;
        }
        var mesh = new Mesh { name = name + " ribbon", vertices = vertices, normals = normals, triangles = triangles };
        mesh.MarkChanged();
        return mesh;
    }
}
