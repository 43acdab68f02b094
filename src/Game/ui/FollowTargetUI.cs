using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>Pins a user-interface element to a 3D object, every frame after the per-frame updates.</summary>
public sealed class FollowTargetUI : Behaviour
{
    public Transform? target;
    /// <summary>A point in the target's own space, so it turns and scales with it.</summary>
    public Vector3 offset;
    public RectTransform? canvasRect;
    public RectTransform? rectTransform;
    public Vector2 canvasPosition;

    protected override void Awake()
    {
        canvasRect = UIUtility.CanvasOf(this)?.rectTransform;
        rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        Camera? cam = Camera.main;
        if (cam is null || canvasRect is null || rectTransform is null) return;
        UIUtility.SetWorldToCanvasPoint(cam, canvasRect, target.TransformPoint(offset), out canvasPosition);
        rectTransform.anchoredPosition = canvasPosition;
    }
}
