using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>Stretches its rectangle over the screen's safe area (clear of notches and rounded corners), once, when created.</summary>
public sealed class SafeArea : Behaviour
{
    protected override void Awake()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect == null) return;
        Rect safe = Screen.safeArea;
        float sw = Screen.width, sh = Screen.height;
        if (sw <= 0f || sh <= 0f) return;
        rect.anchorMin = new Vector2(safe.x / sw, safe.y / sh);
        rect.anchorMax = new Vector2((safe.x + safe.width) / sw, (safe.y + safe.height) / sh);
    }
}
