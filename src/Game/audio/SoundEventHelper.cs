using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// Lets scene wiring play a sound by key. It goes through the single instance rather than a scene
/// reference, so the sound still plays when a scene load has brought a second manager along.
/// </summary>
public sealed class SoundEventHelper : Behaviour
{
    public void PlaySound(string soundKey) => SoundManager.Instance?.PlaySound(soundKey);
}
