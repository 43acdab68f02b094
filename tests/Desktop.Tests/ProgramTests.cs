/*
 * Runs the program in-process through Program.Run and checks what a caller sees: exit code,
 * standard output and standard error. The Run helper captures both streams, and GameBindings
 * carries the scenes and hooks a test swaps in. The codes pinned here are 0 for success, 1 for a
 * failure while working, 2 for a request that cannot be met, and otherwise whatever the
 * ValidateContent hook returns. Tests that ask for a scene run pass a temporary data folder,
 * because the run writes its log there.
 */
using System.Text.Json;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

public class ProgramTests
{
    private static (int Code, string Out, string Err) Run(GameBindings bindings, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, bindings, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void HeadlessRunPrintsOneJsonLineAndKeepsItsLogInTheDataFolder()
    {
        using var dir = new TempDir();
        var bindings = GameBindings.CreateDefault();
        // The scene logs while it is being built, so a log line that strayed into standard output
        // would break the single-line check below.
        bindings.AddScene("Noisy", (Scene _) => Log.Info("noisy scene built"));

        var (code, output, _) = Run(bindings, "--headless", "--frames", "90", "--scene", "Noisy", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using JsonDocument doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("Noisy", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(90, doc.RootElement.GetProperty("frames").GetInt32());
        // 90 frames at the default 60 Hz clock are 90 / 60 = 1.5 seconds of game time, compared to
        // 3 decimals.
        Assert.Equal(1.5, doc.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Contains("noisy scene built", File.ReadAllText(dir.File("heartrunner.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void DefaultSceneStartsWhenNoneIsNamed()
    {
        using var dir = new TempDir();
        var (code, output, _) = Run(GameBindings.CreateDefault(), "--headless", "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        // With two dollar signs only doubled braces insert a value; the single one is the JSON
        // brace. The check also pins scene as the first field.
        Assert.StartsWith($$"""{"scene":"{{GameBindings.DefaultScene}}",""", output, StringComparison.Ordinal);
    }

    [Fact]
    public void SameSeedGivesTheSameRun()
    {
        using var dir = new TempDir();
        // Bindings are new for each roll but the data folder is shared, so a run must not depend
        // on what an earlier one left there.
        string Roll(string seed)
        {
            var bindings = new GameBindings();
            bindings.AddScene("Dice", (Scene _) => { });
            bindings.SummaryProviders.Add(new DiceField());
            return Run(bindings, "--headless", "--frames", "3", "--scene", "Dice", "--seed", seed, "--data-dir", dir.Path).Out;
        }
        // The whole output is compared, so the summary must hold nothing that differs between
        // equal runs, such as wall-clock time.
        Assert.Equal(Roll("42"), Roll("42"));
        Assert.NotEqual(Roll("42"), Roll("43"));
    }

    private sealed class DiceField : IRunSummaryProvider
    {
        /// <summary>
        /// Draws from the engine's own generator when the summary is filled in, which makes the
        /// effect of the seed visible in the output.
        /// </summary>
        public void AddFields(RunSummary summary, EngineContext engine) => summary.Set("roll", engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void UntilResultStopsAtTheFrameTheGameReportsAResult()
    {
        using var dir = new TempDir();
        var bindings = GameBindings.CreateDefault();
        // Holds from frame 25 onward. The limit of 1000 ends the run if the hook is ignored, so
        // the test then fails on the count and does not hang.
        bindings.ResultShown = e => e.Time.frameCount >= 25;

        var (code, output, _) = Run(bindings, "--headless", "--until-result", "--frames", "1000", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        // The trailing comma keeps 25 from also matching 250 or 251.
        Assert.Contains("\"frames\":25,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownSceneIsAUsageErrorThatListsTheKnownScenes()
    {
        using var dir = new TempDir();
        var bindings = GameBindings.CreateDefault();
        bindings.AddScene("Showcase", (Scene _) => { });

        var (code, output, error) = Run(bindings, "--headless", "--frames", "1", "--scene", "Nope", "--data-dir", dir.Path);

        // A name that cannot be found is the caller's mistake and gives 2; a scene that is found
        // but fails gives 1, as the next test shows.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Code-built scenes first, then the scene documents.
        Assert.Contains("unknown scene 'Nope'; known scenes: Showcase, ", error, StringComparison.Ordinal);
        Assert.Contains(GameBindings.DefaultScene, error, StringComparison.Ordinal);
        Assert.Contains("Game", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SceneThatFailsToBuildIsAnErrorButNotAUsageError()
    {
        using var dir = new TempDir();
        var bindings = new GameBindings();
        // The exception comes from inside the build callback, after the name has been resolved.
        bindings.AddScene("Broken", (Scene _) => throw new InvalidDataException("bad document"));

        var (code, output, error) = Run(bindings, "--headless", "--frames", "1", "--scene", "Broken", "--data-dir", dir.Path);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("scene 'Broken' could not be built", error, StringComparison.Ordinal);
    }

    [Fact]
    public void BadArgumentsPrintReasonAndUsageOnStandardError()
    {
        // No data folder is passed, since the arguments are already refused while being parsed.
        var (code, output, error) = Run(GameBindings.CreateDefault(), "--frames", "many");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("--frames expects a whole number, not 'many'", error, StringComparison.Ordinal);
        Assert.Contains("Usage: HeartRunner", error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpGoesToStandardOutput()
    {
        // Requested help is a success on standard output, whereas the usage text after a mistake
        // goes to standard error with code 2.
        var (code, output, _) = Run(GameBindings.CreateDefault(), "--help");
        Assert.Equal(0, code);
        Assert.Contains("--size WxH", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ValidateContentReturnsWhatTheHookSays()
    {
        var bindings = GameBindings.CreateDefault();
        Assert.Equal(0, Run(bindings, "--validate-content").Code);

        // 3 is none of the codes the other tests expect, so seeing it shows that the hook's value
        // is passed through. The hook's report writer must end up on standard error.
        bindings.ValidateContent = (_, report) => { report.WriteLine("Maps/Map_1: broken"); return 3; };
        var (code, output, error) = Run(bindings, "--validate-content");
        Assert.Equal(3, code);
        Assert.Equal("", output);
        Assert.Contains("Maps/Map_1: broken", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashIsReportedWithExitCodeOne()
    {
        var bindings = GameBindings.CreateDefault();
        // The hook is a short way to throw from inside the program, with no scene or data folder
        // involved. If the exception escaped Program.Run, the helper would throw before any code
        // could be compared.
        bindings.ValidateContent = (_, _) => throw new InvalidOperationException("kaput");
        var (code, _, error) = Run(bindings, "--validate-content");
        Assert.Equal(1, code);
        Assert.Contains("kaput", error, StringComparison.Ordinal);
    }
}
