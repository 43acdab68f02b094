/*
 * Runs a small scene in a real window with a screenshot path that cannot be written, and checks
 * that the failure costs only the picture. The summary is still printed, the progress is still
 * saved, and the exit code and a single error line report the problem.
 */
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ScreenshotFailureTests
{
    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_1_after_the_progress_is_saved()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        using var dir = new TempDir();
        // The path is an existing folder: the PNG cannot take its place.
        Directory.CreateDirectory(dir.File("shot.png"));
        var bindings = new GameBindings();
        bindings.AddScene("Coins", (Scene _) => Engine.Prefs.SetInt("HaveCoin", 7));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--frames", "3", "--scene", "Coins", "--size", "90x160", "--screenshot", dir.File("shot.png"), "--data-dir", dir.Path], bindings, stdout, stderr);

        Assert.Equal(Program.ExitCrash, code);
        string err = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"HeartRunner: cannot write the screenshot {dir.File("shot.png")}: ", err, StringComparison.Ordinal);
        Assert.StartsWith("{\"scene\":\"Coins\"", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"HaveCoin\": 7", File.ReadAllText(dir.File("prefs.json")), StringComparison.Ordinal);
        // The picture's temporary file must not be left behind when it cannot be moved into place.
        Assert.False(File.Exists(dir.File("shot.png.tmp")));
    }
}
