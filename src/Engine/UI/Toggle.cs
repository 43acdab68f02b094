namespace HeartRunner.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>; every change raises
/// <see cref="onValueChanged"/> with the new value. <see cref="graphic"/> (a check mark) is shown
/// only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    public Graphic? graphic;
    public EngineEvent<bool> onValueChanged = new();

    // Content documents name this field "_isOn".
    #pragma warning disable IDE1006
    [SerializeField] private bool _isOn = true;
    #pragma warning restore IDE1006

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    protected override void Start() => ShowGraphic();

    protected override void OnClicked() => isOn = !isOn;

    private void ShowGraphic()
    {
        if (graphic is { } g && !g.IsDestroyed) g.enabled = _isOn;
    }
}
