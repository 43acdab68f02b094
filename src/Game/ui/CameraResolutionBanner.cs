using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// Fits a camera's viewport into the safe area at the reference proportions, pillarboxing wide
/// screens and limiting tall ones (centred on the screen), above an optional banner strip. With
/// <see cref="maintainWidth"/> an orthographic camera keeps its visible width and moves by
/// <see cref="adaptPosition"/> (1 keeps the top edge, -1 the bottom, 0 the centre).
/// </summary>
public sealed class CameraResolutionBanner : Behaviour
{
    public float Width = 750f;
    public float Height = 1334f;
    public float MaxHeight = 1500f;
    public bool UseBannerHeight = true;
    public float BannerHeight;
    public bool maintainWidth;
    public int adaptPosition;

    public float _defaultWidth;
    public float _defaultHeight;
    public Vector3 _defaultCamPos;

    protected override void Awake()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam != null)
        {
            _defaultWidth = cam.orthographicSize * (Width / Height);
            _defaultHeight = cam.orthographicSize;
            _defaultCamPos = cam.transform.position;
        }
        Resolution();
    }

    /// <summary>The entry point for whatever reports the banner's height.</summary>
    public void Resolution(int bannerHeight)
    {
        BannerHeight = bannerHeight;
        Resolution();
    }

    public void Resolution()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null) return;
        float screenW = Screen.width, screenH = Screen.height;
        if (screenW <= 0f || screenH <= 0f) return;
        Rect safe = Screen.safeArea;
        var r = new Rect(safe.x / screenW, safe.y / screenH, safe.width / screenW, safe.height / screenH);

        float pw = r.width * screenW;
        float scale = r.height * screenH / Height;
        if (pw / Width > scale)
        {
            pw = Width * scale;
            r.width = pw / screenW;
            r.x = (1f - r.width) * 0.5f;
        }

        float d = UseBannerHeight ? BannerHeight : 0f;
        r.height -= d / screenH;
        r.y += d / screenH;

        float ph = r.height * screenH;
        if (ph > 0f && pw / ph < Width / MaxHeight)
        {
            ph = pw / (Width / MaxHeight);
            r.height = ph / screenH;
            r.y = (1f - r.height) * 0.5f;
        }
        cam.rect = r;

        if (maintainWidth && cam.orthographic && ph > 0f)
        {
            cam.orthographicSize = _defaultWidth / (pw / ph);
            cam.transform.position = _defaultCamPos + new Vector3(0f, (_defaultHeight - cam.orthographicSize) * adaptPosition, 0f);
        }
    }
}
