/*
 * Runs a headless game through named steps and checks that a failing step is wrapped in an
 * exception carrying its name and the frame reached. Frames accumulate over the calls, so the
 * expected frame numbers are sums of what earlier steps used. The cause, be it a missed condition,
 * a failed assertion or a logged error, shows in the message.
 */
namespace HeartRunner.Engine.Tests;

public sealed class NamedStepTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Steps_run_in_order_and_a_failure_names_the_step_and_the_frame()
    {
        using var game = new HeadlessGame();
        var done = new List<string>();
        game.Step("warm up", 3)
            .Until("frame five", () => game.Frames == 5, 10)
            .Step("note", () => done.Add("noted"));
        // Three warm-up frames plus two in the wait make 5; the action step adds none.
        Assert.Equal(5, game.Frames);
        Assert.Equal(["noted"], done);

        var late = Assert.Throws<HeadlessStepException>(() => game.Until("the impossible", () => false, 4));
        Assert.Equal(("the impossible", 9), (late.Step, late.Frame));
        Assert.Equal("step 'the impossible' failed at frame 9: it did not happen within 4 frames", late.Message);

        var check = Assert.Throws<HeadlessStepException>(() => game.Step("check", () => Assert.Equal(1, 2)));
        Assert.StartsWith("step 'check' failed at frame 9: Assert.Equal() Failure", check.Message);
        Assert.IsAssignableFrom<Xunit.Sdk.XunitException>(check.InnerException);
    }

    [Fact]
    public void An_undeclared_error_inside_a_step_names_the_step()
    {
        using var game = new HeadlessGame();
        game.Step("calm", 2);
        new GameObject("Bad").AddComponent<Thrower>();
        var failure = Assert.Throws<HeadlessStepException>(() => game.Until("run on", () => false, 100));
        // Two calm frames pass before the component exists, so its first Update throws in frame 3,
        // long before the limit of 100.
        Assert.Equal(3, failure.Frame);
        Assert.IsType<UnexpectedErrorException>(failure.InnerException);
        Assert.Contains("step 'run on' failed at frame 3: 1 error was logged", failure.Message);
    }
}
