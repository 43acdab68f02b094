/*
 * Listens to the toggle only while enabled, and turns each change into a key lookup on the sound
 * manager, staying silent when there is none.
 */
using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>Plays a sound whenever the toggle on its object changes value, either way.</summary>
public sealed class ToggleSoundHelper : Behaviour
{
    public string valueChangedSoundKey = "fx_button";

    /// <summary>
    /// Made on the first enable that finds a toggle, then reused; while null, nothing was added, so
    /// OnDisable has nothing to remove.
    /// </summary>
    [NonSerialized] private Action<bool>? onValueChanged;

    protected override void OnEnable()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.onValueChanged.AddListener(onValueChanged ??= OnValueChanged);
    }

    protected override void OnDisable()
    {
        if (GetComponent<Toggle>() is { } toggle && onValueChanged is not null) toggle.onValueChanged.RemoveListener(onValueChanged);
    }

    public void OnValueChanged(bool value) => SoundManager.Instance?.PlaySound(valueChangedSoundKey);
}
