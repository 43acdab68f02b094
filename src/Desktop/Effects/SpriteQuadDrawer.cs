using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;
using NVector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Effects;

/// <summary>
/// A sprite renderer as one quad on its object's XY plane, front facing −z like the engine's quad:
/// the sprite's world size times the transform, flipped on request, tinted by the renderer's colour.
/// </summary>
public static class SpriteQuadDrawer
{
    /// <param name="texture">The sprite's texture, or the dot's id with <paramref name="plain"/> for a sprite without pixels.</param>
    public static void Draw(SpriteRenderer renderer, Sprite sprite, QuadBatch batch, EffectView view, uint texture, bool plain)
    {
        Vector2 size = sprite.worldSize;
        if (!(size.x > 0f && size.y > 0f) || renderer.color.a <= 0f) return;
        Matrix4x4 m = renderer.transform.localToWorldMatrix;
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        NVector3 topLeft = RaylibConvert.Point(m.MultiplyPoint3x4(new Vector3(-hx, hy, 0f)));
        NVector3 bottomLeft = RaylibConvert.Point(m.MultiplyPoint3x4(new Vector3(-hx, -hy, 0f)));
        NVector3 bottomRight = RaylibConvert.Point(m.MultiplyPoint3x4(new Vector3(hx, -hy, 0f)));
        NVector3 topRight = RaylibConvert.Point(m.MultiplyPoint3x4(new Vector3(hx, hy, 0f)));
        float u0 = renderer.flipX ? 1f : 0f, v0 = renderer.flipY ? 1f : 0f;
        float u1 = 1f - u0, v1 = 1f - v0;
        if (plain) u0 = u1 = v0 = v1 = SoftDot.Centre;
        batch.UseTexture(texture);
        NVector3 centre = (topLeft + bottomRight) * 0.5f;
        // Without pixels the sprite's own colour stands in for them.
        Color tint = plain ? renderer.color * sprite.color : renderer.color;
        if (view.Camera is { } cam)
        {
            float radius = 0.5f * MathF.Sqrt(NVector3.DistanceSquared(topLeft, bottomRight));
            tint.a *= cam.NearFade(renderer.transform.position, radius);
            if (tint.a <= 0f) return;
        }
        batch.Quad(topLeft, bottomLeft, bottomRight, topRight, u0, v0, u1, v1, view.Tint(tint, view.FogKeep(centre)));
    }
}
