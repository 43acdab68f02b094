/*
 * Records and replays whole sessions through Program.Run inside the test process and compares the
 * JSON summary each run prints at its end. Recordings come from a fixed-step headless run, from a
 * window run and from lines written by hand, and are replayed headless or in a window. Tests that
 * need a window skip without a display. The last test covers recordings that cannot be read,
 * understood or written.
 */
using System.Text.Json.Nodes;
using HeartRunner.Desktop.Hosting;

namespace HeartRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ReplayTests
{
    /// <summary>
    /// Standard output is trimmed so that it can be compared whole or parsed as one JSON object;
    /// standard error is returned as written for failure messages. Each call gets fresh bindings
    /// and writers.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, GameBindings.CreateDefault(), stdout, stderr);
        return (code, stdout.ToString().Trim(), stderr.ToString());
    }

    // The fields a replay must end on, as the recording's summary line gives them.
    private static string EndOf(string summaryJson)
    {
        JsonObject all = JsonNode.Parse(summaryJson)!.AsObject();
        var end = new JsonObject();
        // A JsonNode can have only one parent, so assigning it without DeepClone would throw. A
        // field the summary lacks becomes a JSON null instead of failing here.
        foreach (string f in ReplayCheck.Fields) end[f] = all[f]?.DeepClone();
        return end.ToJsonString();
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_end_and_a_replay_that_ends_otherwise_fails()
    {
        using var dir = new TempDir();
        string file = dir.File("session.jsonl");
        // The fixed step makes every frame time equal, which lets the recording fold the whole run
        // into one frame line.
        var (code, recorded, err) = Run("--headless", "--until-result", "--autoplay", "--map", "3", "--step-hz", "50",
            "--data-dir", dir.File("data"), "--record", file);
        Assert.True(code == 0, err);
        string[] lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length); // header, one run of equal frames, summary
        Assert.Contains("\"map\":\"3\"", lines[0], StringComparison.Ordinal);

        var (replayCode, replayed, replayErr) = Run("--headless", "--replay", file);
        Assert.True(replayCode == 0, replayErr);
        // Same mode and same steps, so the whole summary line must match, not just the fields that
        // EndOf picks.
        Assert.Equal(recorded, replayed);

        // Puts the digit 1 in front of the recorded heart value, so 35 would become 135: still
        // valid JSON, but an end the replay cannot reach.
        File.WriteAllLines(file, [lines[0], lines[1], lines[2].Replace("\"heart\":", "\"heart\":1", StringComparison.Ordinal)]);
        var (badCode, _, badErr) = Run("--headless", "--replay", file);
        Assert.Equal(1, badCode);
        Assert.Contains("the replay did not end as the recording did: heart ", badErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The store in the header supplies the progress, so the replay needs no data folder of its
    /// own. Input lines take effect between the frame lines around them, and count repeats a frame
    /// of the same length.
    /// </summary>
    private static readonly string[] HandWritten =
    [
        "# Progress on map 2; a tap once the run takes taps, the change and turn, a drag right, a focus loss and return.",
        """{"recording":"heart-runner","seed":3,"width":450,"height":800,"store":{"SavedPlayerDataVersion":1,"CurPlayMapId":2,"LastClearMapId":1,"CurStageLevel":1,"HaveCoin":40}}""",
        """{"frame":0.016666668,"count":40}""",
        """{"pointer":"down","x":225,"y":400}""",
        """{"frame":0.016666668}""",
        """{"pointer":"up","x":225,"y":400}""",
        """{"frame":0.016666668,"count":240}""",
        """{"pointer":"down","x":200,"y":300}""",
        """{"frame":0.016666668}""",
        """{"pointer":"move","x":220,"y":300}""",
        """{"frame":0.0171}""",
        """{"pointer":"move","x":240,"y":300}""",
        """{"key":"down","code":"Space"}""",
        """{"frame":0.0171}""",
        """{"pointer":"up","x":240,"y":300}""",
        """{"key":"up","code":"Space"}""",
        """{"frame":0.016666668,"count":30}""",
        """{"pause":true}""",
        """{"frame":0.016666668,"count":10}""",
        """{"pause":false}""",
        """{"frame":0.016666668,"count":60}""",
    ];

    [SkippableFact]
    public void A_hand_written_session_plays_from_its_recorded_progress_and_ends_alike_headless_and_in_a_window()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.Path);
        string file = dir.File("hand.jsonl");
        File.WriteAllLines(file, HandWritten);

        var (code, headless, err) = Run("--headless", "--replay", file);
        Assert.True(code == 0, err);
        JsonObject end = JsonNode.Parse(headless)!.AsObject();
        Assert.Equal("Play", end["state"]!.GetValue<string>());
        // Map, stage and coins equal the values in the recording's store, which shows that the run
        // started from them and not from empty progress.
        Assert.Equal((2, 1, 40), (end["map"]!.GetValue<int>(), end["stage"]!.GetValue<int>(), end["coins"]!.GetValue<int>()));
        // The sum of the frame lines: 40 + 1 + 240 + 1 + 1 + 1 + 30 + 10 + 60. The 10 frames spent
        // without focus count too.
        Assert.Equal(384, end["frames"]!.GetValue<int>());

        // Skipping only here lets the headless half run its assertions on a machine without a
        // display.
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        var (windowCode, window, windowErr) = Run("--replay", file);
        Assert.True(windowCode == 0, windowErr);
        // A window run also reports its draw calls, so only the fields in ReplayCheck.Fields are
        // compared.
        Assert.Equal(EndOf(headless), EndOf(window));
    }

    [SkippableFact]
    public void A_recorded_window_session_replays_headless_to_the_same_end()
    {
        string? missing = WindowCollection.MissingDisplay();
        Skip.If(missing is not null, missing);
        using var dir = new TempDir();
        string file = dir.File("window.jsonl");
        var (code, window, err) = Run("--frames", "150", "--autoplay", "--data-dir", dir.File("data"), "--record", file);
        Assert.True(code == 0, err);
        // The window's own clock: frame times vary, so they are written one by one.
        Assert.True(File.ReadAllLines(file).Length > 20);

        var (replayCode, headless, replayErr) = Run("--headless", "--replay", file);
        Assert.True(replayCode == 0, replayErr);
        Assert.Equal(EndOf(window), EndOf(headless));
    }

    [Fact]
    public void A_missing_or_broken_recording_or_an_unwritable_one_is_refused_with_the_reason()
    {
        using var dir = new TempDir();
        // The folder does not exist yet, so neither does the file. A recording that is refused
        // gives exit code 2 and no summary.
        var (code, output, err) = Run("--headless", "--replay", dir.File("none.jsonl"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("none.jsonl: cannot be read", err, StringComparison.Ordinal);

        // Needed for writing bad.jsonl, and again in the last case, where this existing folder is
        // itself the --record target and so cannot be opened as a file.
        Directory.CreateDirectory(dir.Path);
        File.WriteAllLines(dir.File("bad.jsonl"), ["""{"recording":"heart-runner","options":{"warp":"9"}}"""]);
        (code, _, err) = Run("--headless", "--replay", dir.File("bad.jsonl"));
        Assert.Equal(2, code);
        Assert.Contains("an option this build does not know: 'warp'", err, StringComparison.Ordinal);

        (code, output, err) = Run("--headless", "--frames", "1", "--data-dir", dir.File("data"), "--record", dir.Path);
        // A recording that cannot be written gives 1, unlike the 2 for one that cannot be read.
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("--record: cannot write", err, StringComparison.Ordinal);
    }
}
