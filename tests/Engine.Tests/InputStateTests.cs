namespace HeartRunner.Engine.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void Key_answers_follow_presses_and_releases_frame_by_frame()
    {
        using var game = new HeadlessGame();
        InputState input = game.Input;
        // (what happens before the frame, then: any held, any down, Space held, Space down, Space up)
        var frames = new (Action? before, bool anyHeld, bool anyDown, bool held, bool down, bool up)[]
        {
            (null, false, false, false, false, false),
            (() => input.KeyDown(KeyCode.Space), true, true, true, true, false),
            (null, true, false, true, false, false),
            (() => input.KeyDown(KeyCode.A), true, true, true, false, false),
            (() => { input.KeyUp(KeyCode.Space); input.KeyUp(KeyCode.A); }, false, false, false, false, true),
            // Pressed and released between two frames: still seen for the one frame.
            (() => { input.KeyDown(KeyCode.Space); input.KeyUp(KeyCode.Space); }, true, true, true, true, false),
            (null, false, false, false, false, true),
            // The pointer is not a key.
            (() => input.PointerDown(new Vector2(5f, 5f)), false, false, false, false, false),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i].before?.Invoke();
            game.Tick();
            var got = (input.AnyKeyHeld, input.AnyKeyDown, input.GetKey(KeyCode.Space), input.GetKeyDown(KeyCode.Space), input.GetKeyUp(KeyCode.Space));
            Assert.True((frames[i].anyHeld, frames[i].anyDown, frames[i].held, frames[i].down, frames[i].up) == got, $"frame {i}: {got}");
        }
    }
}
