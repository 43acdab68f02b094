/*
 * Checks that InputManager passes the back key to the handler registered last. The handlers act as
 * a stack: registering one again moves it to the top, and removing one uncovers the handler below.
 * Each handler adds its name to a shared list, which the tests compare with the expected order.
 */
using Orbek.Utility;

namespace HeartRunner.Game.Tests.Framework;

public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly List<string> calls = new();
    private readonly InputManager input;

    public InputManagerTests()
    {
        game.Engine.Scenes.Register("A", _ => { });
        game.Engine.Scenes.Register("B", _ => { });
        game.Engine.Scenes.LoadNow("A");
        input = InputManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    private void A() => calls.Add("A");
    private void B() => calls.Add("B");

    /// <summary>
    /// Press and release each get a frame of their own, so two calls in a row count as two separate
    /// presses.
    /// </summary>
    private void PressBack()
    {
        game.Input.KeyDown(KeyCode.Escape);
        game.Tick();
        game.Input.KeyUp(KeyCode.Escape);
        game.Tick();
    }

    [Fact]
    public void The_back_key_calls_only_the_top_handler_which_stays_registered()
    {
        input.RegistKeyBackClickedEvent(A);
        input.RegistKeyBackClickedEvent(B);
        input.RegistKeyBackClickedEvent(A);   // moves A back to the top: B, A
        // Null is ignored on registering, and on removal below, so A stays on top.
        input.RegistKeyBackClickedEvent(null);

        PressBack();
        PressBack();
        // A handler is not removed by being called, so the second press reaches A again.
        Assert.Equal(["A", "A"], calls);

        input.UnRegistKeyBackClickedEvent(A);
        input.UnRegistKeyBackClickedEvent(null);
        PressBack();
        Assert.Equal(["A", "A", "B"], calls);
    }

    [Fact]
    public void Holding_the_key_is_one_press_and_nothing_runs_without_handlers()
    {
        PressBack();
        input.RegistKeyBackClickedEvent(A);
        input.ClearRegistKeyBackClickedEvent();
        PressBack();
        Assert.Empty(calls);

        input.RegistKeyBackClickedEvent(B);
        game.Input.KeyDown(KeyCode.Escape);
        // Five frames with the key held must give one call, because only the frame it goes down
        // counts.
        game.Tick(5);
        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void A_screen_that_closes_itself_hands_the_next_press_to_the_one_below()
    {
        void Close()
        {
            calls.Add("close");
            // The handler removes itself while it is being called, so the manager must cope with
            // its list changing during the call. Removal works because delegates made from the
            // same method and target compare equal.
            input.UnRegistKeyBackClickedEvent(Close);
        }
        input.RegistKeyBackClickedEvent(A);
        input.RegistKeyBackClickedEvent(Close);

        PressBack();
        PressBack();
        Assert.Equal(["close", "A"], calls);
    }

    [Fact]
    public void The_service_lives_on_one_object_that_survives_scene_changes()
    {
        input.RegistKeyBackClickedEvent(A);
        // The handler was registered in scene A, so its call after the change shows that the list
        // survived along with the object.
        SceneLoader.LoadScene("B");
        game.Tick(2);
        Assert.Same(input, InputManager.Instance);
        Assert.Equal("Orbek.Utility.InputManager (Singleton)", input.gameObject.name);
        PressBack();
        Assert.Equal(["A"], calls);
    }
}
