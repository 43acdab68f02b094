/*
 * Checks how a headless game turns errors in its log into test failures. An error logged during a
 * frame makes that Tick throw, and one logged between frames surfaces at the next Tick or, failing
 * that, at Dispose. Errors declared through ExpectErrors pass, and clearing FailOnUnexpectedErrors
 * leaves them only in the log.
 */
namespace HeartRunner.Engine.Tests;

public sealed class UnexpectedErrorTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom in Update");
    }

    [Fact]
    public void A_component_that_throws_fails_the_frame_it_threw_in()
    {
        using var game = new HeadlessGame();
        game.Tick();
        new GameObject("Bad").AddComponent<Thrower>();
        var failure = Assert.Throws<UnexpectedErrorException>(() => game.Tick());
        Assert.Contains("boom in Update", failure.Message);
        Assert.Contains("ExpectErrors", failure.Message);
        Assert.Single(failure.Lines);
    }

    [Fact]
    public void Declared_errors_pass_and_others_still_fail()
    {
        using var game = new HeadlessGame().ExpectErrors("boom in Update");
        new GameObject("Bad").AddComponent<Thrower>();
        game.Tick(3);
        // The same exception from the same place is logged once, then counted.
        Assert.Single(game.LogCapture.Messages(LogLevel.Error));

        Log.Error("something else");
        // The declaration covers only the matching text, so this error still fails the next frame.
        Assert.Throws<UnexpectedErrorException>(() => game.Tick());
    }

    [Fact]
    public void An_error_outside_a_frame_fails_on_dispose_and_each_error_is_reported_once()
    {
        var game = new HeadlessGame();
        game.Engine.MakeCurrent();
        Log.Error("logged between frames");
        Log.Warning("a warning is no failure");
        // Dispose is called through the assertion and not by a using, because here it must throw;
        // the warning must be absent from Lines.
        var failure = Assert.Throws<UnexpectedErrorException>(game.Dispose);
        Assert.Equal(["logged between frames"], failure.Lines);

        using var again = new HeadlessGame();
        again.Engine.MakeCurrent();
        Log.Error("first");
        Assert.Throws<UnexpectedErrorException>(() => again.Tick());
        // The failure has been reported, so this frame and the dispose at the end of the test must
        // pass without a second throw.
        again.Tick();
    }

    [Fact]
    public void Engines_outside_tests_only_log()
    {
        using var game = new HeadlessGame { FailOnUnexpectedErrors = false };
        new GameObject("Bad").AddComponent<Thrower>();
        game.Tick(2);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "boom in Update"));
    }
}
