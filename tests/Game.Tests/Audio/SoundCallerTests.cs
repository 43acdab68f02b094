/*
 * Scans the game's C# sources as text and fails on calls that start sounds or music outside the
 * permitted folders. GameSource finds the source tree, and Calls returns the offending lines as
 * "path:line: text", so a failed Assert.Empty shows where they are.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>Gameplay plays no sound itself: content wires each moment to the sound helpers.</summary>
public sealed class SoundCallerTests
{
    [Fact]
    public void Only_the_audio_folder_plays_sounds_and_only_it_and_the_settings_start_music()
    {
        string game = GameSource();
        Assert.True(Directory.Exists(Path.Combine(game, "audio")), "no audio folder under " + game);
        // The settings start again the track that was playing when music is switched back on.
        Assert.Empty(Calls(game, new Regex(@"\.PlaySound\s*\("), "audio"));
        Assert.Empty(Calls(game, new Regex(@"\.(PlayBgm|BeforePlayBgm)\s*\("), "audio", "shell"));
    }

    private static List<string> Calls(string game, Regex call, params string[] allowedFolders)
    {
        char sep = Path.DirectorySeparatorChar;
        // The trailing separator makes the prefix match whole folder names: "audio" does not
        // excuse a folder called "audio2".
        string[] allowed = allowedFolders.Append("obj").Append("bin").Select(f => Path.Combine(game, f) + sep).ToArray();
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal)))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => call.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(game, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the sources must still be where they
    /// were compiled. Three steps up from its folder lead out of tests, next to src.
    /// </summary>
    private static string GameSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game"));
}
