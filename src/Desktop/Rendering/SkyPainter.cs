using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop.Rendering;

/// <summary>The sky gradient behind a camera's view: top colour above the horizon line, bottom colour below.</summary>
public static class SkyPainter
{
    /// <summary>Fills the viewport (pixels, origin top-left; the caller clips to it) with the sky as this camera sees it.</summary>
    public static void Paint(Camera camera, SkyMaterial sky, int x, int top, int width, int height)
    {
        float horizon = HorizonFromTop(camera, height);
        int h = (int)MathF.Round(horizon);
        // Parts beyond the viewport are cut off by the caller's scissor.
        if (h > 0)
            Raylib.DrawRectangleGradientV(x, top, width, h, RaylibConvert.Color(sky.topColor), RaylibConvert.Color(sky.horizonColor));
        if (h < height)
            Raylib.DrawRectangleGradientV(x, top + h, width, height - h, RaylibConvert.Color(sky.horizonColor), RaylibConvert.Color(sky.bottomColor));
    }

    /// <summary>Rows from the viewport's top to the horizon, clamped to a few viewports either way.</summary>
    public static float HorizonFromTop(Camera camera, int height)
    {
        Vector3 f = camera.transform.forward;
        var flat = new Vector3(f.x, 0f, f.z);
        if (flat.sqrMagnitude < 1e-8f) return f.y < 0f ? -4f * height : 5f * height;
        Vector3 local = Quaternion.Inverse(camera.transform.rotation) * flat.normalized;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcY = local.z > 1e-4f ? local.y / (local.z * tanHalf) : (local.y >= 0f ? 8f : -8f);
        float fromTop = (1f - (0.5f + 0.5f * ndcY)) * height;
        return Math.Clamp(fromTop, -4f * height, 5f * height);
    }
}
