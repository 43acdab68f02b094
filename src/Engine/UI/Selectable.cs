namespace HeartRunner.Engine;

/// <summary>
/// A control the pointer presses: a press and release both over it (it being the topmost
/// element under the pointer each time) is a click. While not <see cref="interactable"/>, or
/// disabled, it ignores the pointer but its graphics still block what lies under them.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>The graphic tinted while the control cannot be used; optional.</summary>
    public Graphic? targetGraphic;

    [NonSerialized] private RectTransform? rectTransformValue;

    public RectTransform rectTransform => rectTransformValue is { } rt && !rt.IsDestroyed
        ? rt
        : rectTransformValue = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Whether the pointer is held down on this control right now.</summary>
    public bool isPressed { get; internal set; }

    public bool IsInteractable() => interactable && isActiveAndEnabled;

    protected override void Awake() => _ = rectTransform;

    protected override void OnDisable() => isPressed = false;

    internal void Click()
    {
        if (IsInteractable()) OnClicked();
    }

    /// <summary>What a click does.</summary>
    protected abstract void OnClicked();
}
