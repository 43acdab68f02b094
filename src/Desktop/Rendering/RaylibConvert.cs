using EColor = HeartRunner.Engine.Color;
using EMatrix = HeartRunner.Engine.Matrix4x4;
using EQuaternion = HeartRunner.Engine.Quaternion;
using EVector3 = HeartRunner.Engine.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using NQuaternion = System.Numerics.Quaternion;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed space to raylib's right-handed one by mirroring x. Matrices are
/// conjugated by the mirror (M·L·M), so their determinant, and with it the winding, is unchanged:
/// never a negative-scale model matrix.
/// </summary>
public static class RaylibConvert
{
    public static NVector3 Point(EVector3 v) => new(-v.x, v.y, v.z);

    public static NVector3 Direction(EVector3 v) => new(-v.x, v.y, v.z);

    public static NQuaternion Rotation(EQuaternion q) => new(q.x, -q.y, -q.z, q.w);

    /// <summary>
    /// A world matrix for raylib. Raylib's matrix keeps the mathematical row r, column c in M(r+1)(c+1)
    /// (translation in M14..M34), the same layout as the engine's m_rc.
    /// </summary>
    public static NMatrix Matrix(in EMatrix m) => new(
        m.m00, -m.m01, -m.m02, -m.m03,
        -m.m10, m.m11, m.m12, m.m13,
        -m.m20, m.m21, m.m22, m.m23,
        -m.m30, m.m31, m.m32, m.m33);

    public static RlColor Color(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static NVector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
