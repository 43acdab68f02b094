using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop.Rendering;

/// <summary>The sky gradient behind a camera's view: top colour above the horizon line, bottom colour below.</summary>
public static class SkyPainter
{
    // The horizon is kept within this many viewport heights above the top and below it: far enough to
    // paint one colour over the whole view, near enough for the gradient's pixel arithmetic.
    private const float MaxViewportsAbove = 4f;
    private const float MaxViewportsBelow = 5f;
    // Looking straight up or down there is no horizontal direction to find the horizon by.
    private const float MinHorizontalSquared = 1e-8f;
    // A horizon behind the camera is taken as this far off screen, in normalised device units.
    private const float BehindNdc = 8f;
    private const float MinDepth = 1e-4f;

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
        if (flat.sqrMagnitude < MinHorizontalSquared) return f.y < 0f ? -MaxViewportsAbove * height : MaxViewportsBelow * height;
        Vector3 local = Quaternion.Inverse(camera.transform.rotation) * flat.normalized;
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float ndcY = local.z > MinDepth ? local.y / (local.z * tanHalf) : (local.y >= 0f ? BehindNdc : -BehindNdc);
        float fromTop = (1f - (0.5f + 0.5f * ndcY)) * height;
        return Math.Clamp(fromTop, -MaxViewportsAbove * height, MaxViewportsBelow * height);
    }
}
