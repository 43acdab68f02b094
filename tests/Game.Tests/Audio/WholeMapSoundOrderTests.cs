using System.Globalization;
using System.Runtime.CompilerServices;
using HeartRunner.App;
using HeartRunner.Framework;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>
/// Every sound of a whole autoplayed map, with the frame it starts on, against the list recorded
/// when each sound was still played from code. The music's changes of track (the boss's music when
/// the boss comes in, the run's music again for the next run) came later and are checked on their
/// own. Set HEART_RUNNER_RECORD_SOUNDS=1 to write the lists again, only on a tree whose sounds are
/// known to be right.
/// </summary>
public sealed class WholeMapSoundOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_autoplayed_map_sounds_what_it_always_did_on_the_same_frames(int mapId)
    {
        List<string> heard = PlayWholeMap(mapId);
        string file = ExpectedFile(mapId);
        List<string> switches = heard.Skip(1).Where(IsMusic).ToList();
        List<string> effects = heard.Take(1).Concat(heard.Skip(1).Where(l => !IsMusic(l))).ToList();
        if (Environment.GetEnvironmentVariable("HEART_RUNNER_RECORD_SOUNDS") == "1")
            File.WriteAllLines(file, effects);
        string[] expected = File.ReadAllLines(file);
        int differs = Enumerable.Range(0, Math.Min(expected.Length, effects.Count)).FirstOrDefault(i => expected[i] != effects[i], -1);
        Assert.True(differs < 0 && expected.Length == effects.Count,
            $"map {mapId}: first difference at sound {(differs < 0 ? Math.Min(expected.Length, effects.Count) : differs)}" +
            $" (expected {expected.Length} sounds, heard {effects.Count}):\n" + string.Join("\n", effects));

        // The boss's music comes in with the boss; the run's music is back for the next run.
        Assert.Equal(2, switches.Count);
        Assert.Equal(Frame(heard.Single(l => l.EndsWith(" fx_boss", StringComparison.Ordinal))) + " bgm_boss", switches[0]);
        Assert.EndsWith(" bgm_run", switches[1]);
        Assert.True(Frame(switches[1]) > Frame(heard.Single(l => l.EndsWith(" fx_win", StringComparison.Ordinal))));
    }

    private static bool IsMusic(string line) => line.Contains(" bgm_", StringComparison.Ordinal);

    private static int Frame(string line) => int.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static List<string> PlayWholeMap(int mapId)
    {
        using var game = new HeadlessGame();
        GameContent.Install(game.Engine);
        var audio = new RecordingAudioBackend(() => game.Frames);
        game.Engine.GetSystem<AudioSystem>().SetBackend(audio);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        GameLaunch.Apply(mapId, autoplay: true);
        ResultUI result = ResultUI.instance!;
        Assert.True(game.RunUntil(() => result.successButton!.gameObject.activeInHierarchy, 60 * 120), $"map {mapId} was not won");
        result.successButton!.onClick.Invoke();
        game.Tick(30);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
        return audio.Played;
    }

    private static string ExpectedFile(int mapId, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "SoundOrder", "Map_" + mapId.ToString(CultureInfo.InvariantCulture) + ".txt");
}
