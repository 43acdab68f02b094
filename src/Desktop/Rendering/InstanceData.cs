using System.Numerics;
using System.Runtime.InteropServices;
using EColor = HeartRunner.Engine.Color;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// What the instanced shader reads per copy, eight vec4s in raylib's space: the model matrix's top three
/// rows, the normal matrix's three rows, the colour, and the emission with the unlit flag in alpha.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public const int Vec4Count = 8;
    public const int Stride = Vec4Count * 16;

    public Vector4 Row0, Row1, Row2;
    public Vector4 Normal0, Normal1, Normal2;
    public Vector4 Color;
    public Vector4 Emission;

    /// <summary><paramref name="model"/> in raylib's layout (translation in M14..M34) and affine.</summary>
    public static InstanceData From(in Matrix4x4 model, EColor color, EColor emission, bool unlit)
    {
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        // Rows of the inverse transpose are the cross products of the other two rows over the determinant.
        Vector3 n0 = Vector3.Cross(b, c), n1 = Vector3.Cross(c, a), n2 = Vector3.Cross(a, b);
        float det = Vector3.Dot(a, n0);
        float inv = MathF.Abs(det) > 1e-20f ? 1f / det : 0f;
        return new InstanceData
        {
            Row0 = new Vector4(a, model.M14),
            Row1 = new Vector4(b, model.M24),
            Row2 = new Vector4(c, model.M34),
            Normal0 = new Vector4(n0 * inv, 0f),
            Normal1 = new Vector4(n1 * inv, 0f),
            Normal2 = new Vector4(n2 * inv, 0f),
            Color = new Vector4(Clamp01(color.r), Clamp01(color.g), Clamp01(color.b), Clamp01(color.a)),
            Emission = new Vector4(emission.r, emission.g, emission.b, unlit ? 1f : 0f),
        };
    }

    private static float Clamp01(float f) => Math.Clamp(f, 0f, 1f);
}
