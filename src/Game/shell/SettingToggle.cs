using HeartRunner.Engine;

namespace HeartRunner.Shell;

/// <summary>One row of the settings panel: a switch showing a stored setting, writing it when flipped.</summary>
public sealed class SettingToggle : Behaviour
{
    /// <summary>The setting's store key (one of <see cref="ShellSettings.All"/>).</summary>
    public string setting = ShellSettings.SoundEffectsKey;
    public Toggle? toggle;
    public Text? stateText;

    [NonSerialized] private Action<bool>? onChanged;

    protected override void OnEnable()
    {
        Refresh();
        toggle?.onValueChanged.AddListener(onChanged ??= OnChanged);
    }

    protected override void OnDisable()
    {
        if (onChanged is not null) toggle?.onValueChanged.RemoveListener(onChanged);
    }

    /// <summary>Shows the stored value (it may have changed by a key or a reset).</summary>
    public void Refresh()
    {
        bool on = ShellSettings.Get(setting);
        toggle?.SetIsOnWithoutNotify(on);
        if (stateText != null) stateText.text = on ? "ON" : "OFF";
    }

    private void OnChanged(bool on)
    {
        ShellSettings.Set(setting, on);
        Refresh();
    }
}
