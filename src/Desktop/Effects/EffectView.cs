using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// What one camera pass needs to face, light and fog effect geometry, in raylib's space. Filled
/// once per pass; fog and light are applied to vertex colours since effects use raylib's plain shader.
/// </summary>
public sealed class EffectView
{
    public NVector3 Eye { get; private set; }
    public NVector3 Right { get; private set; }
    public NVector3 Up { get; private set; }
    public NVector3 Forward { get; private set; }
    public bool Perspective { get; private set; }

    /// <summary>Towards the sun (unit), or zero without one.</summary>
    public NVector3 ToLight { get; private set; }

    private int fogMode;
    private NVector3 fogColor;
    private float fogStart, fogEnd, fogDensity;

    /// <summary>The camera of the pass, for its near fade.</summary>
    public Engine.Camera? Camera { get; private set; }

    public void Set(RenderPass pass, Engine.Camera cam, RenderSettings settings)
    {
        Camera = cam;
        Transform t = cam.transform;
        Eye = pass.ViewPosition;
        Right = RaylibConvert.Direction(t.right);
        Up = RaylibConvert.Direction(t.up);
        Forward = RaylibConvert.Direction(t.forward);
        Perspective = !cam.orthographic;

        ToLight = NVector3.Zero;
        IReadOnlyList<Light> lights = pass.Engine.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] && lights[i].type == LightType.Directional)
            {
                ToLight = -RaylibConvert.Direction(lights[i].transform.forward);
                break;
            }

        fogMode = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        fogColor = RaylibConvert.Rgb(settings.fogColor);
        fogStart = settings.fogStartDistance;
        fogEnd = settings.fogEndDistance;
        fogDensity = settings.fogDensity;
    }

    /// <summary>How much of a colour survives the fog at a point (1 = none lost), as the scene shader does it.</summary>
    public float FogKeep(in NVector3 point)
    {
        if (fogMode == 0) return 1f;
        float d = NVector3.Distance(point, Eye);
        return fogMode switch
        {
            1 => Math.Clamp((fogEnd - d) / MathF.Max(fogEnd - fogStart, 1e-4f), 0f, 1f),
            2 => MathF.Exp(-fogDensity * d),
            _ => MathF.Exp(-(fogDensity * d) * (fogDensity * d)),
        };
    }

    /// <summary>A colour brightened by <paramref name="light"/> and faded towards the fog colour.</summary>
    public RlColor Tint(Color c, float fogKeep, float light = 1f)
    {
        float r = c.r * light, g = c.g * light, b = c.b * light;
        if (fogKeep < 1f)
        {
            r = fogColor.X + (r - fogColor.X) * fogKeep;
            g = fogColor.Y + (g - fogColor.Y) * fogKeep;
            b = fogColor.Z + (b - fogColor.Z) * fogKeep;
        }
        return new RlColor(ToByte(r), ToByte(g), ToByte(b), ToByte(c.a));
    }

    /// <summary>Soft shading for small shapes: never darker than 60 %, so effects stay bright.</summary>
    public float Light(in NVector3 normal) =>
        ToLight == NVector3.Zero ? 1f : 0.6f + 0.4f * MathF.Max(0f, NVector3.Dot(normal, ToLight));

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
