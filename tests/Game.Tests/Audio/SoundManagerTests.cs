/*
 * Covers the two ways a SoundManager comes to exist: placed in the scene beside a SoundPlayer, or
 * made when Instance is first read. The second kind has no player, and its calls must then do
 * nothing and log no error.
 */
using HeartRunner.Audio;

namespace HeartRunner.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_placed_manager_is_the_instance_and_finds_the_sound_player_beside_it()
    {
        SoundManager placed = SoundRig.Build(("fx", 1, false));
        Assert.Same(placed, SoundManager.Instance);
        Assert.Same(placed.GetComponent<SoundPlayer>(), placed.soundPlayer);
        // This is the name an instance made on demand would carry; finding none shows that the
        // placed manager was adopted instead.
        Assert.Null(GameObject.Find("HeartRunner.Audio.SoundManager (Singleton)"));
    }

    [Fact]
    public void A_bare_manager_made_on_first_use_answers_every_call_with_nothing()
    {
        SoundManager manager = SoundManager.Instance!;
        Assert.Null(manager.soundPlayer);
        Assert.Null(manager.PlaySound("fx_button"));
        manager.PauseSound("");
        manager.ResumeSound("");
        manager.StopSound("");
        manager.MuteSound("");
        manager.SetVolume(0.5f, "");
        manager.PlayBgm("bgm");
        manager.StopBgm();
        manager.BeforePlayBgm();
        // MuteSound was called once above, yet the flag has not flipped: without a player the mute
        // state stays as it was.
        Assert.False(manager.mute);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
