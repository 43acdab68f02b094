/*
 * Covers the text form of a recorded session: one test records a run and replays it in a second
 * engine, one parses a session written by hand, and one feeds the parser broken input. In the
 * round trip Host plays the outside world and Bot the game's own input, and Seen turns what each
 * frame observed into a string so the two runs can be compared. Only input given between
 * BeginHostInput and EndHostInput belongs in the recording. Bot has to run again in the replay, or
 * the snapshots part at its frame.
 */
namespace HeartRunner.Engine.Tests;

public sealed class SessionRecordingTests
{
    // What a frame saw: the clock, the pointer, keys, text, wheel, screen and pause changes.
    private static string Seen(EngineContext e, List<bool> pauses) =>
        $"t={e.Time.time:R} p={e.Input.PointerPressed}/{e.Input.PointerHeld}/{e.Input.PointerReleased}@{e.Input.PointerPosition.x:R},{e.Input.PointerPosition.y:R} " +
        $"space={e.Input.GetKeyDown(KeyCode.Space)}/{e.Input.GetKey(KeyCode.Space)} text='{e.Input.TypedText}' wheel={e.Input.ScrollDelta:R} " +
        $"screen={e.Screen.width}x{e.Screen.height} pauses={string.Join(",", pauses)}";

    // A host's frames: a tap, a drag with a key held, typing, a wheel turn, a resize and a focus loss and return,
    // on uneven frame times; the game's own input (a bot) arrives outside the host's hand-over.
    private static readonly float[] Steps = [1f / 60f, 1f / 60f, 0.0171234f, 0.0171234f, 0.0171234f, 0.05f, 1f / 60f, 0.0009f, 1f / 60f, 1f / 60f];

    /// <summary>
    /// Frames count from 0. Those without a case, 0 and 7 to 9, get nothing from the host.
    /// </summary>
    private static void Host(EngineContext e, int frame)
    {
        InputState input = e.Input;
        switch (frame)
        {
            // Press and release fall in the same frame, so the recording must keep both events and
            // their order, not just the pointer's state at the end of the frame.
            case 1: input.PointerDown(new Vector2(100.5f, 200.25f)); input.PointerUp(new Vector2(100.5f, 200.25f)); break;
            case 2: input.PointerDown(new Vector2(120f, 300f)); input.KeyDown(KeyCode.Space); break;
            // The text holds a backspace character, which must come through the written form
            // unchanged.
            case 3: input.PointerMove(new Vector2(133.333f, 300f)); input.TypeText("a\b"); break;
            case 4: input.PointerUp(new Vector2(140f, 301f)); input.KeyUp(KeyCode.Space); input.Scroll(-1.5f); break;
            case 5: e.Screen.Resize(600, 900); e.NotifyPause(true); break;
            case 6: e.NotifyPause(false); break;
        }
    }

    /// <summary>
    /// No host event uses the point (1, 1), so the test can search the recording for it to prove
    /// that the bot was left out.
    /// </summary>
    private static void Bot(InputState input, int frame)
    {
        if (frame == 7) input.PointerMove(new Vector2(1f, 1f));
    }

    [Fact]
    public void A_recorded_session_plays_back_into_another_engine_frame_for_frame()
    {
        var text = new StringWriter();
        var recorded = new List<string>();
        using (var game = new HeadlessGame(seed: 7))
        {
            var pauses = new List<bool>();
            game.Engine.PauseNotified += pauses.Add;
            // Stored before the recorder is made, because the value is expected in the header,
            // which describes the state the session starts from.
            game.Engine.Store.SetInt("CurPlayMapId", 3);
            using var recorder = new SessionRecorder(game.Engine, text, 7, new Dictionary<string, string> { ["map"] = "3" });
            for (int f = 0; f < Steps.Length; f++)
            {
                recorder.BeginHostInput();
                Host(game.Engine, f);
                recorder.EndHostInput();
                // The bot's finger: made by the game again when the session is replayed, so not recorded.
                Bot(game.Input, f);
                // The frame's time is noted after the host's input and before the engine runs it.
                // The text then has the input ahead of its frame, the order in which the replay
                // needs it.
                recorder.Frame(Steps[f]);
                // The snapshot is taken in the callback given to Frame, here and in the replay, so
                // both runs are read at the same point of the frame.
                game.Engine.Frame(Steps[f], () => recorded.Add(Seen(game.Engine, pauses)));
            }
            // The summary is the caller's own JSON. The 10 read back below comes from this string
            // and is not a count made by the recorder.
            recorder.Finish("{\"frames\":10}");
        }

        SessionRecording recording = SessionFormat.Parse(text.ToString().Split('\n'), "session");
        // The header holds the size at the start, not the 600 by 900 that the host switches to in
        // frame 5.
        Assert.Equal((7, 450, 800), (recording.Header.Seed, recording.Header.Width, recording.Header.Height));
        Assert.Equal("3", recording.Header.Options["map"]);
        Assert.Equal(3, recording.Header.Store["CurPlayMapId"]);
        // FrameCount adds up the counts of the frame lines. Frames 8 and 9 last equally long with
        // no host input between them, so they share one line and still count as two.
        Assert.Equal(Steps.Length, recording.FrameCount);
        Assert.Equal(10, recording.Summary!["frames"]!.GetValue<int>());
        Assert.DoesNotContain(recording.Entries, e => e.Kind == SessionEntryKind.Input && e.Input.Position == new Vector2(1f, 1f));
        // Equal frames with nothing between them share a line.
        Assert.Contains(recording.Entries, e => e.Kind == SessionEntryKind.Frame && e.Count == 2);

        var replayed = new List<string>();
        using (var game = new HeadlessGame(seed: recording.Header.Seed))
        {
            var pauses = new List<bool>();
            game.Engine.PauseNotified += pauses.Add;
            var player = new SessionPlayer(recording);
            // Puts the recorded store value into the new engine, which was given only the seed,
            // before the first frame runs.
            player.Prepare(game.Engine);
            Assert.Equal(3, game.Engine.Store.GetInt("CurPlayMapId"));
            // FramesPlayed already includes the frame just handed out, so one less gives the index
            // from 0 that was used while recording. The bot then moves in frame 7 again.
            while (player.NextFrame(game.Engine, out float dt))
            {
                // The replayed game's bot makes its own moves again.
                Bot(game.Input, player.FramesPlayed - 1);
                game.Engine.Frame(dt, () => replayed.Add(Seen(game.Engine, pauses)));
            }
            Assert.True(player.Finished);
        }
        // The strings hold floats in round-trip form, so even a difference in the last bit of the
        // clock or the pointer fails the test.
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_hand_written_session_with_comments_runs_of_frames_and_typed_words_reads()
    {
        SessionRecording r = SessionFormat.Parse(
        [
            "# a tap after half a second, then a drag to the right",
            "{\"recording\":\"heart-runner\",\"seed\":5}",
            "",
            "{\"frame\":0.016666668,\"count\":30}",
            "{\"pointer\":\"down\",\"x\":225,\"y\":400}",
            "{\"frame\":0.016666668}",
            "{\"key\":\"down\",\"code\":\"RightArrow\"}",
            "{\"text\":\"hi\"}",
            "{\"size\":[300,500]}",
            "{\"pause\":true}",
            "{\"frame\":0.02,\"count\":2}",
        ], "hand.jsonl");
        // The header line gives only a seed, so the size falls back to 450 by 800, the store is
        // empty and there is no summary.
        Assert.Equal((5, 450, 800), (r.Header.Seed, r.Header.Width, r.Header.Height));
        Assert.Empty(r.Header.Store);
        Assert.Null(r.Summary);
        // 30 + 1 + 2: a frame line without a count stands for one frame.
        Assert.Equal(33, r.FrameCount);
        // Entries keep the order of the lines, the comment and the blank line leave none, and the
        // typed word becomes one entry per character.
        Assert.Equal(
        [
            SessionEntry.Frames(1f / 60f, 30),
            SessionEntry.Of(new InputEvent(InputEventKind.PointerDown, new Vector2(225f, 400f))),
            SessionEntry.Frames(1f / 60f),
            SessionEntry.Of(new InputEvent(InputEventKind.KeyDown, Key: KeyCode.RightArrow)),
            SessionEntry.Of(new InputEvent(InputEventKind.Character, Character: 'h')),
            SessionEntry.Of(new InputEvent(InputEventKind.Character, Character: 'i')),
            SessionEntry.Resize(300, 500),
            SessionEntry.Pause(true),
            SessionEntry.Frames(0.02f, 2),
        ], r.Entries);
    }

    /// <summary>
    /// Each case gives the start of the message and then the lines to parse. Line numbers count
    /// from 1, and input with no header at all is reported without one. The code '3' is there
    /// because .NET's enum parsing accepts numbers, while the format takes key names only.
    /// </summary>
    [Theory]
    [InlineData("s:1: the first line must be the header", "{\"frame\":0.02}")]
    [InlineData("s:1: not JSON", "{\"recording\":")]
    [InlineData("s:1: each line must be one JSON object", "[1,2]")]
    [InlineData("s:1: version 2 is not known", "{\"recording\":\"heart-runner\",\"version\":2}")]
    [InlineData("s:1: store value \"HaveCoin\" must be a whole number", "{\"recording\":\"heart-runner\",\"store\":{\"HaveCoin\":1.5}}")]
    [InlineData("s:2: a frame lasts more than 0 seconds", "{\"recording\":\"heart-runner\"}", "{\"frame\":0}")]
    [InlineData("s:2: \"count\" must be at least 1", "{\"recording\":\"heart-runner\"}", "{\"frame\":0.02,\"count\":0}")]
    [InlineData("s:2: \"pointer\" is down, up or move, not 'tap'", "{\"recording\":\"heart-runner\"}", "{\"pointer\":\"tap\",\"x\":1,\"y\":1}")]
    [InlineData("s:2: \"y\" must be a number", "{\"recording\":\"heart-runner\"}", "{\"pointer\":\"down\",\"x\":1}")]
    [InlineData("s:2: \"code\" 'Spacebar' is not one of", "{\"recording\":\"heart-runner\"}", "{\"key\":\"down\",\"code\":\"Spacebar\"}")]
    [InlineData("s:2: \"code\" '3' is not one of", "{\"recording\":\"heart-runner\"}", "{\"key\":\"down\",\"code\":\"3\"}")]
    [InlineData("s:2: \"size\" is [width, height]", "{\"recording\":\"heart-runner\"}", "{\"size\":[0,10]}")]
    [InlineData("s:2: unknown line", "{\"recording\":\"heart-runner\"}", "{\"jump\":true}")]
    [InlineData("s:3: nothing may follow the summary line", "{\"recording\":\"heart-runner\"}", "{\"summary\":{}}", "{\"frame\":0.02}")]
    [InlineData("s: empty", "# only a comment")]
    public void A_broken_session_is_refused_naming_the_line(string expected, params string[] lines)
    {
        var ex = Assert.Throws<SessionFormatException>(() => SessionFormat.Parse(lines, "s"));
        // Only the start is compared, so the rest of a message, such as a list of allowed names,
        // can change without breaking the test.
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
    }
}
