using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// Keeps a camera's picture within the reference proportions: pillarboxes a screen wider than the
/// reference and limits the height of a tall one, above an optional banner strip. Measured against
/// the safe area's size, placed on the whole screen. Runs only when wired to.
/// </summary>
public sealed class CameraResolution : Behaviour
{
    public float Width = 750f;
    public float Height = 1334f;
    public float MaxHeight = 1500f;
    public bool UseBannerHeight = true;
    public int BannerHeight;

    public void Resolution()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null) return;
        Rect safe = Screen.safeArea;
        float sw = safe.width, sh = safe.height;
        if (sw <= 0f || sh <= 0f) return;
        Rect r = cam.rect;

        float pw = sw;
        if (sw / Width > sh / Height)
        {
            r.width = Width * (sh / Height) / sw;
            r.x = (1f - r.width) * 0.5f;
            pw = sw * r.width;
        }

        Log.Info("Resolution bannerHeight = " + BannerHeight.ToString(CultureInfo.InvariantCulture));
        float b = UseBannerHeight ? BannerHeight : 0f;
        r.height = 1f - b / sh;
        r.y = b / sh;

        if (pw / sh < Width / (b + MaxHeight))
        {
            r.height = (pw * (b + MaxHeight) / Width - b) / sh;
            r.y += MathF.Max(0f, 1f - r.height - b / sh) * 0.5f;
        }
        cam.rect = r;

        if (cam.orthographic)
        {
            float pwScreen = Screen.width * r.width, phScreen = Screen.height * r.height;
            if (pwScreen > 0f) cam.orthographicSize = phScreen * (cam.orthographicSize / Height * Width / pwScreen);
        }
    }
}
