using HeartRunner.Desktop.Hosting;
using HeartRunner.Framework;

namespace HeartRunner.Desktop.Tests;

public class ShowcaseRunTests
{
    // The scenes name game components, so this also proves the host resolves types in the game.
    [Theory]
    [InlineData(SceneNames.UiShowcase, 300)]
    [InlineData(SceneNames.EngineShowcase, 600)]
    public void ShowcaseScenesRunHeadlessWithoutErrors(string scene, int frames)
    {
        using var dir = new TempDir();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--data-dir", dir.Path],
            GameBindings.CreateDefault(), stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.StartsWith($$"""{"scene":"{{scene}}",""", stdout.ToString(), StringComparison.Ordinal);
        // The log file appears with its first line; a clean run may write none.
        string log = File.Exists(dir.File("heartrunner.log")) ? File.ReadAllText(dir.File("heartrunner.log")) : "";
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }
}
