using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>
/// Tells the canvas scaler beside it to fit the reference layout by height on a screen wider (in
/// proportion) than the reference, by width otherwise; once, when created.
/// </summary>
public sealed class CanvasCameraResolution : Behaviour
{
    public float Width = 750f;
    public float Height = 1334f;

    protected override void Awake()
    {
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        Rect safe = Screen.safeArea;
        scaler.matchWidthOrHeight = safe.width / Width > safe.height / Height ? 1f : 0f;
        // The scaler applies a new match when it is enabled again.
        scaler.enabled = false;
        scaler.enabled = true;
    }
}
