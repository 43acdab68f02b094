using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>Gameplay plays no sound itself: content wires each moment to the sound helpers.</summary>
public sealed class SoundCallerTests
{
    [Fact]
    public void Only_the_audio_folder_calls_the_sound_manager_to_play()
    {
        string game = GameSource();
        string audio = Path.Combine(game, "audio") + Path.DirectorySeparatorChar;
        var calls = new Regex(@"\.(PlaySound|PlayBgm|BeforePlayBgm)\s*\(");
        List<string> found = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(audio, StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => calls.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(game, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(Directory.Exists(audio), "no audio folder at " + audio);
        Assert.Empty(found);
    }

    private static string GameSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game"));
}
