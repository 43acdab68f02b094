/*
 * Plays the shipped game without a display and checks the order in which its sounds are played. A
 * recording backend takes the place of the audio output and lists the key of each sound, so the
 * tests compare positions in that list. One run is autoplayed to a win, one is steered into a
 * fall, and a third test reloads the scene and raises a single event. First finds where a key was
 * first heard, and the list is then cut around those positions.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Framework;
using HeartRunner.Runner;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>What a player hears through whole runs of the shipped first map, in the order it sounds.</summary>
public sealed class GameplaySoundTests : IDisposable
{
    private readonly RecordingAudioBackend audio = new();
    private readonly ShippedGame shipped;
    private readonly HeadlessGame game;

    public GameplaySoundTests()
    {
        // The backend goes in before the scene loads, so sounds played while it starts are
        // recorded too; the check on the first entry of the list relies on this.
        shipped = new ShippedGame(beforeLoad: g => g.Engine.GetSystem<AudioSystem>().SetBackend(audio));
        game = shipped.Game;
    }

    public void Dispose() => shipped.Dispose();

    private List<string> Played => audio.Played;

    private int First(string key)
    {
        // IndexOf gives -1 for a key that was not heard. Failing here, with the list of what was
        // heard, keeps that -1 out of the range arithmetic of the callers.
        int at = Played.IndexOf(key);
        Assert.True(at >= 0, key + " never played; heard: " + string.Join(" ", Played));
        return at;
    }

    [Fact]
    public void An_autoplayed_win_sounds_the_course_then_the_fight_then_the_success_screen_and_its_button()
    {
        // Map 9 has every kind of course object, so every course sound.
        GameLaunch.Apply(mapId: 9, autoplay: true);
        GameManager manager = GameManager.instance!;
        ResultUI result = ResultUI.instance!;
        game.Until("the course ends at the boss", () => manager.curGameState == GameState.FinalBoss, 60 * 120)
            .Until("the fight is won and the success button shows", () => result.successButton!.gameObject.activeInHierarchy, 60 * 30);
        Assert.Equal(GameState.Result, manager.curGameState);

        Assert.Equal("bgm_run", Played[0]);
        int transform = First("fx_transform");
        int boss = First("fx_boss");
        foreach (string course in new[] { "fx_pickup", "fx_gate", "fx_dress_up", "fx_jump", "fx_shot", "fx_hit" })
            Assert.InRange(First(course), transform + 1, boss - 1);

        int win = First("fx_win");
        // The entries strictly between the two sounds: with the boss at 10 and the win at 15, the
        // four from 11 to 14. Shots and hits were already heard on the course, so the fight has to
        // be checked on its own slice.
        List<string> fight = Played.GetRange(boss + 1, win - boss - 1);
        Assert.Contains("fx_shot", fight);
        Assert.Contains("fx_hit", fight);
        Assert.Equal(["fx_coin"], Played.Skip(win + 1).Where(k => k == "fx_coin"));
        // The check above allows one coin after the win; this one rules out any before it.
        Assert.True(First("fx_coin") > win);
        Assert.DoesNotContain("fx_dead", Played);
        Assert.DoesNotContain("fx_fail", Played);

        result.successButton!.onClick.Invoke();
        Assert.Equal("fx_button", Played[^1]);
        Assert.Equal(GameState.Ready, manager.curGameState);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_fall_short_of_hearts_sounds_the_loss_then_the_fail_screen_and_its_button()
    {
        game.RunSeconds(0.5f);
        game.Tap(225f, 400f);
        GameManager manager = GameManager.instance!;
        PlayerController controller = PlayerController.instance!;
        Orbek.SplineRunMap.SplineRunMap run = manager.curMapInfo!.runMap!;
        float bridge = CourseSurvey.Of(run).First(o => o.Kind == CourseObjectKind.Bridge).Distance;
        // Stops 7.5 short of the bridge. The gauge is emptied this late so that hearts collected
        // along the way cannot pay for the bridge.
        game.Until("she nears the bridge", () => AutoPlayer.TravelledDistance(run, controller.follower!) > bridge - 7.5f, 60 * 60);
        // Nothing left to build the bridge with: she runs into the water.
        manager.AddHeartGauge(-manager.curHeartGauge, true);
        ResultUI result = ResultUI.instance!;
        game.Until("she falls and the fail screen shows", () => result.failButton!.gameObject.activeInHierarchy, 60 * 10);

        int dead = First("fx_dead");
        // The whole rest of the list is compared, so no other sound may follow the loss before the
        // button is pressed.
        Assert.Equal(["fx_fail"], Played.Skip(dead + 1));
        Assert.Single(Played, k => k == "fx_dead");
        Assert.DoesNotContain("fx_win", Played);

        result.failButton!.onClick.Invoke();
        Assert.Equal("fx_button", Played[^1]);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_channel_sounds_once_after_the_game_scene_is_loaded_again()
    {
        game.Tick(2);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        game.Tick(2);
        // Drops what the two loads played, leaving just the sounds set off by the event.
        Played.Clear();
        Resources.Load<GameEvent>("Events/OnBossStageReady")!.Raise();
        // A listener left over from the first load would respond as well and put a key in the list
        // twice.
        Assert.Equal(["fx_boss", "bgm_boss"], Played);
    }
}
