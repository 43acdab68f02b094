/*
 * Runs --reset-progress against a temporary data folder and checks what it prints, what it deletes
 * and what it leaves. One test fills the folder with game and foreign content and resets it twice;
 * the other starts with no folder at all.
 */
using HeartRunner.Desktop.Hosting;

namespace HeartRunner.Desktop.Tests;

public class ResetProgressTests
{
    private static (int Code, string Out) Run(params string[] args)
    {
        var stdout = new StringWriter();
        int code = Program.Run(args, GameBindings.CreateDefault(), stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    [Fact]
    public void ResetProgressRemovesTheGamesKeysOnlyAndLeavesTheRestOfTheDataFolder()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "captures"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "cache"));
        // The marker file is what sets cache apart from captures: the marked folder is removed,
        // the unmarked one stays with its picture.
        File.WriteAllText(Path.Combine(dir.Path, "cache", HeartRunner.Engine.ApplicationState.OwnedFolderMarker), "");
        File.WriteAllText(dir.File("prefs.json"), """{"CurStageLevel": 4, "HaveCoin": 300, "LastClearMapId": 2, "SettingMusic": 0, "OtherTool": 9}""");
        File.WriteAllText(dir.File("notes.txt"), "mine");
        File.WriteAllText(Path.Combine(dir.Path, "captures", "a.png"), "x");

        var (code, output) = Run("--reset-progress", "--data-dir", dir.Path);

        Assert.Equal(0, code);
        // The keys are not listed in the order of prefs.json, where CurStageLevel comes first, so
        // changing the order of removal breaks this line.
        Assert.Equal($"Reset progress in {dir.Path}: removed LastClearMapId, CurStageLevel, HaveCoin, SettingMusic, cache/", output.Trim());
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "cache")), "a folder the game made goes");
        string prefs = File.ReadAllText(dir.File("prefs.json"));
        Assert.DoesNotContain("HaveCoin", prefs);
        Assert.Contains("\"OtherTool\": 9", prefs);
        Assert.Equal("mine", File.ReadAllText(dir.File("notes.txt")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "captures", "a.png")));

        (code, output) = Run("--reset-progress", "--data-dir", dir.Path);
        // A second reset finds only foreign content and still counts as a success.
        Assert.Equal(0, code);
        Assert.EndsWith("nothing to remove", output.Trim());
    }

    [Fact]
    public void ResetProgressWithoutAStoreSaysSoAndCreatesNothing()
    {
        using var dir = new TempDir();
        var (code, output) = Run("--reset-progress", "--headless", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("nothing to remove", output);
        // Holds only while TempDir does not create its folder and the reset leaves a missing one
        // missing.
        Assert.False(Directory.Exists(dir.Path));
    }
}
