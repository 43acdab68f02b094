/*
 * Changes the heart and boss levels through GameManager and reads the result from fill amounts,
 * texts and active flags in the loaded scene. The constructor looks the gauges up once by scene
 * path, after the scene has settled for five frames. Levels run to 100 and fills to 1, so 40
 * points is a fill of 0.4. The heart bar takes half a second to reach a new level, which is why
 * its tests run the clock between steps, while the boss bars are read straight after a change.
 */
using HeartRunner.Core;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

/// <summary>The gauges of the shipped game scene, driven by the game manager's channels.</summary>
public sealed class GaugeDisplayTests : IDisposable
{
    private readonly ShippedGame shipped = new(settleFrames: 5);
    private readonly HeadlessGame game;
    private readonly HeartGaugeUI heart;
    private readonly BossStageGaugeUI boss;

    public GaugeDisplayTests()
    {
        game = shipped.Game;
        // The paths must match the object names in the scene, so renaming one there breaks the
        // whole class. The lookup also has to reach inactive objects, since the boss gauges start
        // hidden.
        heart = Find<HeartGaugeUI>("Heads-Up Canvas/Gauges/Heart Gauge");
        boss = Find<BossStageGaugeUI>("Heads-Up Canvas/Gauges/Boss Gauges");
    }

    public void Dispose() => shipped.Dispose();

    private static T Find<T>(string path) where T : Component => ShippedGame.Find<T>(path);

    private static GameManager Manager => GameManager.instance!;
    private float Fill => heart.gaugeImg!.fillAmount;

    [Fact]
    public void A_new_run_shows_the_empty_heart_bar_and_hides_the_boss_bars()
    {
        Assert.True(heart.gameObject.activeSelf);
        Assert.False(boss.gameObject.activeSelf);
        Assert.Equal(0f, Fill);
        Assert.Equal("BEGINNER", heart.phaseTxt!.text);
    }

    /// <summary>
    /// The level goes 0, 40, 85, 15, and the phase text follows in the same call: NORMAL, MASTER,
    /// BEGINNER. Only the fill takes time.
    /// </summary>
    [Fact]
    public void The_bar_glides_to_each_new_level_restarting_from_where_it_is_while_the_phase_changes_at_once()
    {
        Manager.AddHeartGauge(40, true);
        Assert.Equal("NORMAL", heart.phaseTxt!.text);
        Assert.Equal(0f, Fill);
        game.RunSeconds(0.25f);
        float midway = Fill;
        // This is halfway through the glide to 0.4. Even progress would give 0.2, so the range
        // accepts a glide that is level or ahead of that but not yet finished.
        Assert.InRange(midway, 0.2f, 0.39f);

        Manager.AddHeartGauge(45, true);
        Assert.Equal("MASTER", heart.phaseTxt.text);
        game.RunSeconds(0.1f);
        Assert.InRange(Fill, midway, 0.84f);
        game.RunSeconds(0.3f);
        // The second glide is 0.4 seconds old here. Had it kept the first one's clock it would be
        // at 0.65 seconds and already full at 0.85.
        Assert.True(Fill < 0.85f, "the second glide lasts a full half second");
        game.RunSeconds(0.2f);
        Assert.Equal(0.85f, Fill, 4);

        Manager.AddHeartGauge(-70, true);
        Assert.Equal("BEGINNER", heart.phaseTxt.text);
        game.RunSeconds(0.6f);
        Assert.Equal(0.15f, Fill, 4);
    }

    [Fact]
    public void A_new_run_cuts_a_running_glide_and_resets_the_bar()
    {
        Manager.AddHeartGauge(90, true);
        game.RunSeconds(0.2f);
        Manager.RestartGame();
        // The cut glide had 0.3 seconds left, so waiting 0.5 would expose it if it were still
        // writing to the bar after the reset.
        game.RunSeconds(0.5f);
        Assert.Equal(0f, Fill);
        Assert.Equal("BEGINNER", heart.phaseTxt!.text);
    }

    [Fact]
    public void In_the_boss_stage_the_two_bars_take_over_and_jump_to_their_values()
    {
        Manager.AddHeartGauge(60, true);
        // Raising the event asset directly enters the boss stage without playing a run up to it.
        Resources.Load<GameEvent>("Events/OnBossStageStart")!.Raise();
        Assert.True(boss.gameObject.activeSelf);
        Assert.False(heart.gameObject.activeSelf);
        Assert.Equal((0.6f, 1f), (boss.youGauge!.fillAmount, boss.devilGauge!.fillAmount));
        Assert.Equal(1, boss.devilGauge.fillOrigin);

        // The devil's bar drops from 1 to 0.65 and the player's from 0.6 to 0.5. No frame runs
        // before the checks, so a glide would fail them.
        Manager.AddBossGauge(-35);
        Manager.AddHeartGauge(-10, true);
        Assert.Equal(0.65f, boss.devilGauge.fillAmount, 4);
        Assert.Equal(0.5f, boss.youGauge.fillAmount, 4);

        Manager.RestartGame();
        Assert.False(boss.gameObject.activeSelf);
        Assert.True(heart.gameObject.activeSelf);
        Assert.Equal(1f, boss.devilGauge.fillAmount);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The counter counts changes and not points: two gains of 5 show "+2", and a loss of 3 shows
    /// "-1".
    /// </summary>
    [Fact]
    public void Gains_and_losses_pop_a_counter_that_follows_the_heroine()
    {
        var counter = Find<CountNumberAnimation>("Heads-Up Canvas/Gauges/Heart Counter");
        Transform heroine = counter.followTarget!;
        Assert.Equal("Heroine", heroine.name);

        Manager.AddHeartGauge(5, true);
        Manager.AddHeartGauge(5, true);
        Assert.Equal("+2", counter.plusText!.text);
        Manager.AddHeartGauge(-3, true);
        Assert.Equal("-1", counter.minusText!.text);
        Assert.False(counter.plusText.enabled);

        // The label follows over frames, so it gets two to catch up before being compared with the
        // heroine's projected position.
        game.Tick(2);
        UIUtility.SetWorldToCanvasPoint(Camera.main!, counter.canvasRect!, heroine.position, out Vector2 feet);
        Assert.True(Vector2.Distance(feet, counter.rectTransform!.anchoredPosition) < 1f);
        // One second is longer than a pop, so the end event has reset the count.
        game.RunSeconds(1f);
        Assert.Equal(0, counter.curCount);
    }

    [Fact]
    public void The_start_hint_shows_until_the_first_tap_and_lets_it_through()
    {
        GameObject hint = Find<RectTransform>("Heads-Up Canvas/Gauges/Start Hint").gameObject;
        Assert.True(hint.activeSelf);
        Rect r = hint.GetComponent<RectTransform>()!.GetScreenRect();

        game.RunSeconds(0.5f);
        // The tap lands on the middle of the hint itself, so the run starts only if the hint does
        // not swallow the input.
        game.Tap(r.center.x, r.center.y);
        Assert.True(game.RunUntil(() => Manager.curGameState == GameState.Play, 240), "a tap on the hint starts the run");
        Assert.False(hint.activeSelf);

        Manager.RestartGame();
        Assert.True(hint.activeSelf);
    }
}
