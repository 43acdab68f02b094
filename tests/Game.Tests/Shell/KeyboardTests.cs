/*
 * Plays the game by key events through the headless input and checks what they do to the run, the
 * boss fight, the result screen and the window. The first test is a whole run in which a per-tick
 * callback reads the game state and decides which keys are down. The others compare key steering
 * with a drag, and tell shortcuts apart from taps.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Runner;
using HeartRunner.Shell;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Shell;

public sealed class KeyboardTests : IDisposable
{
    private readonly ShellDataDir dir = new();
    private readonly ShellGame g;

    public KeyboardTests() { g = new ShellGame(dir.Path); }

    public void Dispose()
    {
        g.Dispose();
        dir.Dispose();
    }

    // A player on keys alone: Space starts, the arrows follow the bot's lane plan, Space attacks the
    // boss, and Enter presses the result screen's button.
    [Fact]
    public void A_keyboard_only_run_starts_steers_fights_the_boss_and_goes_on_from_the_result_screen()
    {
        // Used only for its lane plan; the steering itself is done with keys below.
        var plan = new AutoPlayer();
        g.StartRun();
        bool attackHintShown = false;
        float nextTap = 0f;
        KeyCode? held = null;
        // Keeps at most one steering key down: the old one is released before the new one is
        // pressed, and an unchanged choice sends no event.
        void HoldOnly(KeyCode? key)
        {
            if (held == key) return;
            if (held is { } h) g.Game.Input.KeyUp(h);
            if (key is { } k) g.Game.Input.KeyDown(k);
            held = key;
        }

        bool done = g.Game.RunUntil(() =>
        {
            GameState state = g.Manager.curGameState;
            if (state == GameState.Play && g.Controller.isWalking && !g.Controller.lockMoving)
            {
                float want = plan.PlannedLane(AutoPlayer.TravelledDistance(g.Manager.curMapInfo!.runMap!, g.Controller.follower!));
                float gap = want - g.Controller.targetPositionX;
                // Within 0.05 of the lane no key is held, which keeps her from swinging to and
                // fro. A gap of 0.3 holds D, -0.3 the left arrow and 0.02 neither, so a run uses
                // one key from each set.
                HoldOnly(gap > 0.05f ? KeyCode.D : gap < -0.05f ? KeyCode.LeftArrow : null);
            }
            else HoldOnly(null);
            if (state == GameState.FinalBoss)
            {
                attackHintShown |= g.Shell.GetComponent<FirstPlayHints>()!.attackHint!.activeSelf;
                // Released on each check so that the next KeyDown is a new press, at most one
                // every 0.2 seconds of game time.
                g.Game.Input.KeyUp(KeyCode.Space);
                if (Time.time >= nextTap)
                {
                    nextTap = Time.time + 0.2f;
                    g.Game.Input.KeyDown(KeyCode.Space);
                }
            }
            // The result can be showing before its button is active, and Enter needs an active
            // button to press.
            return ResultUI.instance!.isShowingResult && (ResultUI.instance.successButton!.gameObject.activeInHierarchy || ResultUI.instance.failButton!.gameObject.activeInHierarchy);
        }, 60 * 120);
        // The loop can end just after a KeyDown, which would leave Space held when Enter is
        // pressed.
        g.Game.Input.KeyUp(KeyCode.Space);
        Assert.True(done, "no result screen");
        Assert.True(attackHintShown, "the first boss fight shows the attack hint");
        Assert.True(FirstPlayHints.Seen(FirstPlayHints.SteerHintKey) && FirstPlayHints.Seen(FirstPlayHints.AttackHintKey));
        Assert.Equal(0, g.Manager.curBossGauge);

        g.Game.Tick();
        g.Press(KeyCode.Return);
        Assert.Equal(GameState.Ready, g.Manager.curGameState);
        Assert.Empty(g.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_held_key_and_a_finger_dragging_the_other_way_at_the_keys_speed_cancel_out()
    {
        g.StartRun();
        float start = g.Controller.targetPositionX;
        g.Hold(KeyCode.RightArrow, 20);
        float byKey = g.Controller.targetPositionX - start;
        Assert.True(byKey > 0.3f, "a held key steers");

        // The same speed as a drag: reference pixels per second over the screen's pixels.
        float step = PlayerInput.KeyDragSpeed / 60f / g.Controller.resolutionRate;
        var p = new Vector2(225f, 300f);
        g.Game.Input.PointerDown(p);
        g.Game.Tick();
        // Read after the tick that took the pointer press, so only the 20 ticks of opposite
        // movement are compared.
        float before = g.Controller.targetPositionX;
        g.Game.Input.KeyDown(KeyCode.RightArrow);
        for (int i = 0; i < 20; i++)
        {
            p = new Vector2(p.x - step, p.y);
            g.Game.Input.PointerMove(p);
            g.Game.Tick();
        }
        g.Game.Input.KeyUp(KeyCode.RightArrow);
        g.Game.Input.PointerUp(p);
        Assert.Equal(before, g.Controller.targetPositionX, 3);
    }

    [Fact]
    public void Alt_Enter_and_F11_switch_fullscreen_F3_the_frame_time_and_neither_is_a_tap()
    {
        g.Game.RunSeconds(0.5f);
        g.Game.Input.KeyDown(KeyCode.LeftAlt);
        g.Press(KeyCode.Return);
        g.Game.Input.KeyUp(KeyCode.LeftAlt);
        Assert.True(Screen.fullScreen);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(1, g.Store.GetInt(ShellSettings.FullScreenKey, -1));
        g.Press(KeyCode.F11);
        Assert.False(Screen.fullScreen);

        g.Press(KeyCode.F3);
        Assert.True(g.Shell.frameTimeOverlay!.activeSelf);
        Assert.False(g.Controller.firstButtonDown);

        // The counter-check: the same key without Alt does start the run, so the false above comes
        // from the shortcut.
        g.Press(KeyCode.Return);
        Assert.True(g.Controller.firstButtonDown, "Enter alone is a tap");
    }
}
