using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using EVector3 = HeartRunner.Engine.Vector3;
using NQuaternion = System.Numerics.Quaternion;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// Turns one emitter's live particles into quads: trails as ribbons turned towards the camera, then
/// the particles as camera-facing squares, or as small lit spheres or cubes. Buffers are reused.
/// </summary>
public sealed class ParticleDrawer
{
    private const int MaxTrailPoints = 65;

    private readonly ShapeGeometry cube = ShapeGeometry.Cube();
    private readonly ShapeGeometry sphere = ShapeGeometry.Sphere(slices: 8, stacks: 6);
    private readonly float[] sphereLight;
    private readonly EVector3[] trail = new EVector3[MaxTrailPoints];
    private readonly NVector3[] edgeA = new NVector3[MaxTrailPoints];
    private readonly NVector3[] edgeB = new NVector3[MaxTrailPoints];
    private readonly RlColor[] trailColors = new RlColor[MaxTrailPoints];

    public ParticleDrawer() { sphereLight = new float[sphere.Corners.Length]; }

    /// <summary>Call once per pass: the sphere's shading only depends on the light.</summary>
    public void Prepare(EffectView view)
    {
        for (int i = 0; i < sphereLight.Length; i++) sphereLight[i] = view.Light(sphere.Normals[i]);
    }

    /// <param name="dot">The soft dot, for trails, plain billboards and untextured shapes.</param>
    /// <param name="picture">The emitter's sprite texture, or 0 to use the dot.</param>
    public void Draw(EffectEmitter emitter, QuadBatch batch, EffectView view, uint dot, uint picture)
    {
        ReadOnlySpan<EffectParticle> particles = emitter.particles;
        if (particles.Length == 0) return;
        if (emitter.trail && emitter.trailWidth > 0f)
        {
            batch.UseTexture(dot);
            for (int i = 0; i < particles.Length; i++) Trail(emitter, i, particles[i].color, batch, view);
        }
        switch (emitter.shape)
        {
            case EffectShape.Sphere:
                batch.UseTexture(dot);
                foreach (ref readonly EffectParticle p in particles) Sphere(p, batch, view);
                break;
            case EffectShape.Cube:
                batch.UseTexture(dot);
                foreach (ref readonly EffectParticle p in particles) Cube(p, batch, view);
                break;
            default:
                batch.UseTexture(picture != 0 ? picture : dot);
                foreach (ref readonly EffectParticle p in particles) Billboard(p, batch, view);
                break;
        }
    }

    private static void Billboard(in EffectParticle p, QuadBatch batch, EffectView view)
    {
        float half = p.size * 0.5f;
        if (half <= 0f || p.color.a <= 0f) return;
        NVector3 c = RaylibConvert.Point(p.position);
        // Spin about the view axis: clockwise on screen for a positive angle, as in the engine's left-handed space.
        float angle = p.rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        NVector3 r = (view.Right * cos - view.Up * sin) * half;
        NVector3 u = (view.Up * cos + view.Right * sin) * half;
        // Texture rows run from the top: v = 0 along the upper edge.
        batch.Quad(c - r + u, c - r - u, c + r - u, c + r + u, 0f, 0f, 1f, 1f, view.Tint(p.color, view.FogKeep(c)));
    }

    private void Sphere(in EffectParticle p, QuadBatch batch, EffectView view)
    {
        if (p.size <= 0f || p.color.a <= 0f) return;
        NVector3 c = RaylibConvert.Point(p.position);
        float fog = view.FogKeep(c);
        NVector3[] k = sphere.Corners;
        for (int i = 0; i < k.Length; i += 4)
            batch.Quad(c + k[i] * p.size, c + k[i + 1] * p.size, c + k[i + 2] * p.size, c + k[i + 3] * p.size,
                view.Tint(p.color, fog, sphereLight[i]), view.Tint(p.color, fog, sphereLight[i + 1]),
                view.Tint(p.color, fog, sphereLight[i + 2]), view.Tint(p.color, fog, sphereLight[i + 3]),
                SoftDot.Centre, SoftDot.Centre, SoftDot.Centre);
    }

    private void Cube(in EffectParticle p, QuadBatch batch, EffectView view)
    {
        if (p.size <= 0f || p.color.a <= 0f) return;
        NVector3 c = RaylibConvert.Point(p.position);
        float fog = view.FogKeep(c);
        NQuaternion spin = RaylibConvert.Rotation(Quaternion.Euler(0f, p.rotation, 0f));
        NVector3[] k = cube.Corners;
        for (int f = 0; f < 6; f++)
        {
            int i = f * 4;
            RlColor s = view.Tint(p.color, fog, view.Light(NVector3.Transform(cube.Normals[i], spin)));
            batch.Quad(c + NVector3.Transform(k[i], spin) * p.size, c + NVector3.Transform(k[i + 1], spin) * p.size,
                c + NVector3.Transform(k[i + 2], spin) * p.size, c + NVector3.Transform(k[i + 3], spin) * p.size,
                s, s, s, s, SoftDot.Centre, SoftDot.Centre, SoftDot.Centre);
        }
    }

    // A ribbon along the trail points, newest first: full width and colour at the particle, thinning
    // and fading to nothing at the tail. Across the ribbon it samples the dot, so its edges are soft.
    private void Trail(EffectEmitter emitter, int index, Color color, QuadBatch batch, EffectView view)
    {
        int n = emitter.CopyTrail(index, trail);
        if (n < 2 || color.a <= 0f) return;
        float halfWidth = emitter.trailWidth * 0.5f;
        for (int k = 0; k < n; k++)
        {
            NVector3 p = RaylibConvert.Point(trail[k]);
            NVector3 tangent = RaylibConvert.Point(trail[Math.Max(k - 1, 0)]) - RaylibConvert.Point(trail[Math.Min(k + 1, n - 1)]);
            NVector3 toEye = view.Perspective ? view.Eye - p : -view.Forward;
            NVector3 side = NVector3.Cross(tangent, toEye);
            float len = side.Length();
            side = len > 1e-6f ? side / len : view.Right;
            float along = k / (float)(n - 1);
            NVector3 offset = side * (halfWidth * (1f - 0.6f * along));
            edgeA[k] = p + offset;
            edgeB[k] = p - offset;
            trailColors[k] = view.Tint(new Color(color.r, color.g, color.b, color.a * (1f - along)), view.FogKeep(p));
        }
        for (int k = 0; k + 1 < n; k++)
            batch.Quad(edgeA[k], edgeA[k + 1], edgeB[k + 1], edgeB[k],
                trailColors[k], trailColors[k + 1], trailColors[k + 1], trailColors[k], 0f, 1f, 0.5f);
    }
}
