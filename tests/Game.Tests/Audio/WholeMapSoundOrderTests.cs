using System.Globalization;
using System.Runtime.CompilerServices;
using HeartRunner.App;
using HeartRunner.Framework;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>
/// Every sound of a whole autoplayed map, with the frame it starts on, against the list recorded
/// when each sound was still played from code (the boss music and the run music coming back for the
/// next run were added to them later). Set HEART_RUNNER_RECORD_SOUNDS=1 to write the lists
/// again (only on a tree whose sounds are known to be right).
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
        if (Environment.GetEnvironmentVariable("HEART_RUNNER_RECORD_SOUNDS") == "1")
            File.WriteAllLines(file, heard);
        string[] expected = File.ReadAllLines(file);
        int differs = Enumerable.Range(0, Math.Min(expected.Length, heard.Count)).FirstOrDefault(i => expected[i] != heard[i], -1);
        Assert.True(differs < 0 && expected.Length == heard.Count,
            $"map {mapId}: first difference at sound {(differs < 0 ? Math.Min(expected.Length, heard.Count) : differs)}" +
            $" (expected {expected.Length} sounds, heard {heard.Count}):\n" + string.Join("\n", heard));
    }

    private static List<string> PlayWholeMap(int mapId)
    {
        using var game = new HeadlessGame();
        GameContent.Install(game.Engine);
        var audio = new TimedRecordingBackend(() => game.Frames);
        game.Engine.GetSystem<AudioSystem>().SetBackend(audio);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        GameLaunch.Apply(mapId, autoplay: true);
        ResultUI result = ResultUI.instance!;
        Assert.True(game.RunUntil(() => result.successButton!.gameObject.activeInHierarchy, 60 * 120), $"map {mapId} was not won");
        result.successButton!.onClick.Invoke();
        game.Tick(30);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
        return audio.Heard;
    }

    private static string ExpectedFile(int mapId, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "SoundOrder", "Map_" + mapId.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Silent voices that note each start as "frame key".</summary>
    private sealed class TimedRecordingBackend(Func<int> frame) : IAudioBackend
    {
        private readonly SilentAudioBackend inner = new();
        private readonly Dictionary<int, string> clipOf = new();

        public List<string> Heard { get; } = new();

        public string Name => "recording";

        public int CreateVoice(AudioClip clip)
        {
            int voice = inner.CreateVoice(clip);
            clipOf[voice] = clip.name;
            return voice;
        }

        public void DestroyVoice(int voice)
        {
            clipOf.Remove(voice);
            inner.DestroyVoice(voice);
        }

        public void Play(int voice)
        {
            if (clipOf.TryGetValue(voice, out string? name))
                Heard.Add(frame().ToString(CultureInfo.InvariantCulture) + " " + name);
            inner.Play(voice);
        }

        public void Stop(int voice) => inner.Stop(voice);
        public void Pause(int voice) => inner.Pause(voice);
        public void Resume(int voice) => inner.Resume(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public bool IsPaused(int voice) => inner.IsPaused(voice);
        public float GetTime(int voice) => inner.GetTime(voice);
        public void Update(float unscaledDeltaSeconds) => inner.Update(unscaledDeltaSeconds);
        public void Dispose() => inner.Dispose();
    }
}
