/*
 * Checks that the raylib conversions agree with one another: converting an engine result must give
 * the same point as applying the converted transform to the converted input. One test does this
 * for whole matrices over several placements, the other for a bare rotation. Both compare by
 * distance, with 1e-4 left for float rounding.
 */
using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using NVector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Tests;

public class RaylibConvertTests
{
    /// <summary>
    /// Each row holds position, Euler angles, scale and a local point. The later rows scale the
    /// axes unequally, so mixing up the order of scale and rotation would move the point.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 1f) },
        { new Vector3(-2f, 0f, 5f), new Vector3(30f, -45f, 10f), new Vector3(2f, 0.5f, 3f), new Vector3(0.3f, -1f, 2f) },
        { new Vector3(0f, -1f, 0f), new Vector3(-80f, 170f, 95f), new Vector3(0.1f, 4f, 1f), new Vector3(-1f, 1f, -1f) },
    };

    /// <summary>A point placed by an engine matrix lands, in raylib's space, where mirroring the engine's result puts it.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void MatrixMapsPointsLikeMirroringTheWorld(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        Matrix4x4 m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        NVector3 expected = RaylibConvert.Point(m.MultiplyPoint3x4(local));

        System.Numerics.Matrix4x4 gl = RaylibConvert.Matrix(m);
        NVector3 p = RaylibConvert.Point(local);
        // Raylib's matrices act on column vectors: row r of the result is M(r+1)1·x + M(r+1)2·y + M(r+1)3·z + M(r+1)4.
        var actual = new NVector3(
            gl.M11 * p.X + gl.M12 * p.Y + gl.M13 * p.Z + gl.M14,
            gl.M21 * p.X + gl.M22 * p.Y + gl.M23 * p.Z + gl.M24,
            gl.M31 * p.X + gl.M32 * p.Y + gl.M33 * p.Z + gl.M34);

        Assert.True(NVector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
        // Mirroring both the input and the output space flips the sign twice, so positive scales
        // keep a positive determinant: the second row gives 2 · 0.5 · 3 = 3.
        Assert.True(gl.GetDeterminant() > 0f, "a mirrored model matrix would flip the winding");
    }

    [Fact]
    public void RotationIsTheMirroredRotation()
    {
        Quaternion q = Quaternion.Euler(20f, 35f, -50f);
        var v = new Vector3(0.2f, -0.7f, 1.3f);
        NVector3 expected = RaylibConvert.Point(q * v);
        NVector3 actual = NVector3.Transform(RaylibConvert.Point(v), RaylibConvert.Rotation(q));
        Assert.True(NVector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
    }
}
