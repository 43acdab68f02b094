using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>Plays a click sound whenever the button on its object is clicked.</summary>
public sealed class ButtonSoundHelper : Behaviour
{
    public string clickSoundKey = "fx_button";

    [NonSerialized] private Action? onClick;

    protected override void OnEnable()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(onClick ??= OnClick);
    }

    // Removed again so that re-enabling does not hear each click twice.
    protected override void OnDisable()
    {
        if (GetComponent<Button>() is { } button && onClick is not null) button.onClick.RemoveListener(onClick);
    }

    public void OnClick() => SoundManager.Instance?.PlaySound(clickSoundKey);
}
