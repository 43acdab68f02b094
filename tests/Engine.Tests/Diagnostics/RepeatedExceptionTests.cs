/*
 * Checks how exceptions thrown again and again reach the log: in full the first time, then as a
 * short count at 10, 100 and 1,000 repeats, with the total written when the game is disposed. One
 * behaviour throws on every update and the other only once, from a different place, so the log
 * must keep the two apart.
 */
namespace HeartRunner.Engine.Tests.Diagnostics;

public sealed class RepeatedExceptionTests
{
    private sealed class BrokenEveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("clip key list holds null");
    }

    private sealed class BrokenOnce : Behaviour
    {
        private bool done;

        protected override void Update()
        {
            if (done) return;
            // Set before the throw; after it the line would never run and each frame would throw.
            done = true;
            throw new ArgumentException("another place");
        }
    }

    [Fact]
    public void An_exception_from_the_same_place_is_logged_in_full_once_then_counted()
    {
        var game = new HeadlessGame().ExpectErrors("clip key list holds null", "another place");
        new GameObject("broken").AddComponent<BrokenEveryFrame>();
        new GameObject("once").AddComponent<BrokenOnce>();
        // 1234 throws make one full entry and 1,233 repeats, which pass 10, 100 and 1,000 but not
        // 10,000.
        game.Tick(1234);

        string[] errors = game.LogCapture.Messages(LogLevel.Error).ToArray();
        Assert.Single(errors, e => e.Contains("clip key list holds null") && e.Contains("BrokenEveryFrame.Update"));
        Assert.Single(errors, e => e.StartsWith("ArgumentException: another place", StringComparison.Ordinal));
        Assert.Equal(
            ["InvalidOperationException: clip key list holds null … repeated 10 times so far",
             "InvalidOperationException: clip key list holds null … repeated 100 times so far",
             "InvalidOperationException: clip key list holds null … repeated 1,000 times so far"],
            errors.Where(e => e.Contains("… repeated")));

        // Disposing writes the closing total, so the last message is read only afterwards. The
        // capture can still be read then.
        game.Dispose();
        Assert.Equal("InvalidOperationException: clip key list holds null … repeated 1,233 times", game.LogCapture.Messages(LogLevel.Error).Last());
    }
}
