using HeartRunner.Engine;
using NVector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// The directional lights of one camera pass, in raylib's space: up to <see cref="Max"/> of them, in
/// the order they were switched on, each added to the ambient light by the scene shader.
/// </summary>
public sealed class SceneLights
{
    public const int Max = 4;

    /// <summary>Where each light travels, normalised.</summary>
    public NVector3[] Directions { get; } = new NVector3[Max];

    /// <summary>Colour times intensity of each light.</summary>
    public NVector3[] Colors { get; } = new NVector3[Max];

    public int Count { get; private set; }

    public void Collect(IReadOnlyList<Light> lights)
    {
        Count = 0;
        for (int i = 0; i < lights.Count && Count < Max; i++)
        {
            Light light = lights[i];
            if (!light || light.type != LightType.Directional) continue;
            NVector3 direction = RaylibConvert.Direction(light.transform.forward);
            Directions[Count] = direction.LengthSquared() > 0f ? NVector3.Normalize(direction) : -NVector3.UnitY;
            Colors[Count] = RaylibConvert.Rgb(light.color) * light.intensity;
            Count++;
        }
    }
}
