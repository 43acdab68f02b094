/*
 * Checks that the game refuses to start, with exit code 1 and an exact message, when its map
 * catalogue offers nothing playable. The test copies the shipped resources to a temporary folder,
 * replaces one id range in the copied catalogue and points a headless engine at that copy.
 * Everything but the range stays as shipped, so the refusal can be put down to the range alone.
 */
using HeartRunner.Desktop.Cli;
using HeartRunner.Desktop.Hosting;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

public class UnplayableCatalogueTests
{
    /// <summary>
    /// The range 5 to 4 ends before it starts and so holds no map. The range 900 to 901 holds two
    /// maps without documents: the message names the first and counts the other as "1 more".
    /// </summary>
    [Theory]
    [InlineData("{\"startID\": 5, \"endID\": 4}", "cannot start a run: the map catalogue lists no map: there would be nothing to play")]
    [InlineData("{\"startID\": 900, \"endID\": 901}", "cannot start a run: map 900 has no map document (Maps/Map_900.json) (and 1 more; see --validate-content)")]
    public void The_game_refuses_to_start_on_a_catalogue_it_cannot_play(string range, string message)
    {
        using var dir = new TempDir();
        string root = dir.File("Resources");
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (string f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(shipped, f));
            // File.Copy does not create folders, so each target folder is made first; making one
            // that exists already does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        string catalogue = Path.Combine(root, "Settings", "MapSettings.json");
        // The first range of the catalogue, whatever ids it holds, becomes the one under test.
        string text = File.ReadAllText(catalogue);
        var first = System.Text.RegularExpressions.Regex.Match(text, "\\{\\s*\"startID\":\\s*\\d+,\\s*\"endID\":\\s*\\d+\\s*\\}");
        Assert.True(first.Success);
        // Splices the new range in by position, leaving the text before and after the match
        // untouched.
        File.WriteAllText(catalogue, text[..first.Index] + range + text[(first.Index + first.Length)..]);

        using var game = new HeadlessGame(resourceRoot: root);
        var bindings = GameBindings.CreateDefault();
        CommandLineOptions options = CommandLine.Parse(["--headless", "--frames", "1"]);
        bindings.Install(game.Engine, options);

        // Install has already gone through without an exception; the refusal must come from
        // starting the scene.
        var ex = Assert.Throws<StartupException>(() => bindings.StartScene(game.Engine, options));
        Assert.Equal(1, ex.ExitCode);
        Assert.Equal(message, ex.Message);
    }
}
