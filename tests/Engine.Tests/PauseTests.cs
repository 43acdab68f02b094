/*
 * Checks what stands still and what goes on while Time.paused is set. Scaled and unscaled clocks,
 * routines, tweens, physics and ordinary components hold and then carry on from the same values;
 * components with updateWhenPaused, sounds started during the pause and interface clicks keep
 * working. FrameCounter counts updates, so a component that pauses can be compared with one that
 * does not. A frame lasts 1/60 s, which turns times into exact counts.
 */
using System.Collections;

namespace HeartRunner.Engine.Tests;

public sealed class FrameCounter : Behaviour
{
    public int updates, lateUpdates;
    public float realSeconds;
    protected override void Update()
    {
        updates++;
        // Time.realDeltaTime goes on during a pause, unlike the clocks behind Time.time and
        // Time.unscaledTime.
        realSeconds += Time.realDeltaTime;
    }

    protected override void LateUpdate() => lateUpdates++;
}

public sealed class PauseTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    private static IEnumerator Mark(YieldInstruction wait, List<string> marks, string mark)
    {
        yield return wait;
        marks.Add(mark);
    }

    [Fact]
    public void A_paused_game_holds_its_clocks_routines_tweens_physics_and_steps_and_carries_on_after()
    {
        var marks = new List<string>();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Run(Mark(new WaitForSeconds(0.5f), marks, "scaled"));
        runner.Run(Mark(new WaitForSecondsRealtime(0.5f), marks, "real"));
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var body = GameObject.CreatePrimitive(PrimitiveType.Sphere).AddComponent<Rigidbody>();
        var game1 = new GameObject("game").AddComponent<FrameCounter>();
        var screen = new GameObject("pause screen").AddComponent<FrameCounter>();
        screen.updateWhenPaused = true;

        // Six frames are 0.1 s, well short of the 0.5 s waits, so neither routine may have left
        // its mark when the pause begins.
        game.Tick(6);
        (float time, float real, float y, float s, float u) before = (Time.time, Time.unscaledTime, body.transform.position.y, scaled, unscaled);
        int gameUpdates = game1.updates;
        Time.paused = true;
        game.RunSeconds(2f);

        Assert.Equal(before.time, Time.time);
        Assert.Equal(before.real, Time.unscaledTime);
        Assert.Equal(before.y, body.transform.position.y);
        Assert.Equal(before.s, scaled);
        Assert.Equal(before.u, unscaled);
        Assert.Empty(marks);
        Assert.Equal(gameUpdates, game1.updates);
        Assert.Equal(game1.lateUpdates, gameUpdates);
        // 6 frames before the pause plus 2 s × 60 during it make 126, and 126 / 60 gives the 2.1 s
        // expected of realSeconds.
        Assert.Equal(126, screen.updates);
        Assert.Equal(126, screen.lateUpdates);
        Assert.InRange(screen.realSeconds, 2.09f, 2.11f);

        Time.paused = false;
        game.Tick(2);
        Assert.True(body.transform.position.y < before.y);
        Assert.True(scaled > before.s && unscaled > before.u);
        game.RunSeconds(0.5f);
        // Sorting in descending order puts "scaled" first, so the check does not depend on which
        // routine ended first.
        Assert.Equal(new[] { "scaled", "real" }, marks.OrderByDescending(m => m).ToArray());
        // The counters differ by the 120 paused frames alone; before and after the pause both
        // counted alike.
        Assert.Equal(game1.updates, screen.updates - 120);
    }

    [Fact]
    public void Slow_motion_set_before_a_pause_is_still_in_force_after_it()
    {
        Time.timeScale = 0.25f;
        Time.paused = true;
        game.RunSeconds(1f);
        Time.paused = false;
        float t0 = Time.time;
        game.RunSeconds(1f);
        Assert.Equal(0.25f, Time.timeScale);
        // 1 s × 0.25 moves the clock by 0.25 s, so the pause must not have reset the scale.
        Assert.InRange(Time.time - t0, 0.24f, 0.26f);
    }

    [Fact]
    public void Sounds_playing_at_the_pause_hold_and_carry_on_while_sounds_started_during_it_play()
    {
        // 1000 samples at 1000 a second last 1 s, so the click is still playing when it is read
        // after 0.5 s.
        AudioClip clip = AudioClip.Create("tone", new float[1000], 1, 1000);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = clip;
        music.loop = true;
        var click = new GameObject("click").AddComponent<AudioSource>();
        click.clip = clip;
        music.Play();
        game.RunSeconds(0.3f);

        Time.paused = true;
        // One frame lets the pause reach the sounds before the held position is read.
        game.Tick();
        float held = music.time;
        Assert.True(music.isPaused);
        click.Play();
        game.RunSeconds(0.5f);
        Assert.Equal(held, music.time);
        Assert.InRange(click.time, 0.45f, 0.55f);

        Time.paused = false;
        game.Tick();
        Assert.True(music.isPlaying);
        Assert.Empty(game.Engine.GetSystem<AudioSystem>().HeldByPause);
    }

    [Fact]
    public void The_interface_takes_clicks_while_paused()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var buttonObject = new GameObject("Resume");
        buttonObject.transform.SetParent(canvasObject.transform, false);
        RectTransform rt = buttonObject.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(300, 300);
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        game.Tick();

        Time.paused = true;
        // The tap hits the centre of the screen, which the 300 × 300 button covers.
        game.Tap(game.Engine.Screen.width / 2f, game.Engine.Screen.height / 2f);
        Assert.Equal(1, clicks);
    }
}
