/*
 * Checks the installed game content end to end on a headless game: the scenes are loaded for real
 * and the sounds are looked up through the SoundManager instance they bring. One test plays the
 * game scene's sounds, one compares the keys written in the JSON resources with the keys on offer,
 * and one taps the sound test panel. A scene has to be loaded before Sound can find anything.
 */
using HeartRunner.App;
using HeartRunner.Audio;
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>The shipped sounds, in the game scene and on the sound test panel.</summary>
public sealed class ShippedSoundTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public ShippedSoundTests() { GameContent.Install(game.Engine); }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Single throws when the key is missing or listed twice, so a lookup also proves that the key
    /// is unique.
    /// </summary>
    private static SoundPlayerData Sound(string key) => SoundManager.Instance!.soundPlayer!.soundPlayerData.Single(s => s.soundKey == key);

    [Fact]
    public void The_game_scene_plays_its_looping_music_and_offers_every_sound_the_game_asks_for()
    {
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        game.Tick(3);
        AudioSource music = Sound("bgm_run").audio.Single();
        Assert.True(music.isPlaying && music.loop);
        // Half a second past the clip's length, a track that did not loop would have ended.
        game.RunSeconds(music.clip!.length + 0.5f);
        Assert.True(music.isPlaying);

        foreach (string key in new[] { "fx_button", "fx_pickup", "fx_gate", "fx_gate_bad", "fx_shot", "fx_hit", "fx_win", "fx_fail",
                     "fx_transform", "fx_dress_up", "fx_dress_down", "fx_jump", "fx_dead", "fx_boss", "fx_coin" })
        {
            // No tick runs between the requests, so these sounds overlap and each key needs an
            // idle voice of its own.
            AudioSource? voice = SoundManager.Instance!.PlaySound(key);
            Assert.True(voice is { isPlaying: true }, key);
            Assert.InRange(voice!.clip!.length, 0.05f, 1.5f);
        }
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_sound_the_content_wires_is_one_the_sound_player_offers()
    {
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        var offered = SoundManager.Instance!.soundPlayer!.soundPlayerData.Select(s => s.soundKey).ToHashSet();
        string root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var wired = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file),
                         "\"method\": \"Play(?:Sound|Bgm)\", \"string\": \"([^\"]*)\""))
                wired.Add(Path.GetFileName(file) + ": " + m.Groups[1].Value);
        Assert.True(wired.Count >= 15, "wired sounds found: " + wired.Count);
        // Cuts the file name off again: in "a.json: fx_gate" the separator is at 6, so the key
        // starts at 8.
        Assert.All(wired, w => Assert.Contains(w[(w.IndexOf(": ", StringComparison.Ordinal) + 2)..], offered));
    }

    [Fact]
    public void The_sound_test_panel_plays_by_tap_and_its_canvas_controls_click()
    {
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.SoundTest));
        game.Tick(2);
        // Music must be silent here, or the later check after the tap would prove nothing.
        Assert.DoesNotContain(Sound("bgm_run").audio, a => a.isPlaying);

        // "Play" is the first button of the panel, near the top left; GUI y runs down, the pointer's up.
        game.Tap(100f, 800f - 100f);
        Assert.True(Sound("fx_pickup").audio[0].isPlaying);

        // "Play music" is the first button of the lower row.
        game.Tap(100f, 800f - 285f);
        Assert.True(Sound("bgm_run").audio[0].isPlaying);

        // The canvas button near the bottom clicks through its sound helper.
        game.Tap(225f, 150f);
        Assert.True(Sound("fx_button").audio[0].isPlaying);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
