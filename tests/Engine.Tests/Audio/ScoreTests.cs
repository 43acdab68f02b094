/*
 * Checks how score text becomes sound: ScoreReader.Read parses the JSON, ScoreRenderer turns the
 * result into float or 16-bit samples, and Resources.Load offers a .score file as an AudioClip.
 * The tests build their JSON with Piece, at 8000 samples a second and 0.25 s a step, so one step
 * is 2000 samples and the expected sample ranges follow from step numbers. xUnit makes a new
 * instance per test case, so cases share neither the temporary folder nor the game.
 */
namespace HeartRunner.Engine.Tests.Audio;

public sealed class ScoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hr-score-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public ScoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        game = new HeadlessGame(resourceRoot: root);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The extra text is spliced in between two members, so when not empty it must end with its own
    /// comma. Eight steps of 0.25 s make a piece of 2 s.
    /// </summary>
    private static string Piece(string parts, string extra = "", string instruments = """{ "name": "flute", "decay": 0 }""") =>
        $$"""{ "sampleRate": 8000, "stepSeconds": 0.25, "steps": 8, {{extra}} "instruments": [ {{instruments}} ], "parts": [ {{parts}} ] }""";

    /// <summary>
    /// Counts sign changes between neighbouring samples, with exact zero taken as positive; a span
    /// of fewer than two samples gives 0.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n;
    }

    [Fact]
    public void A_note_sounds_at_its_pitch_in_its_place_and_the_piece_is_scaled_to_its_peak()
    {
        // A note is a triple of start step, pitch and length in steps: [2, 69, 4] sounds from
        // sample 4000 up to 12000, with silence on both sides.
        Score score = ScoreReader.Read(Piece("""{ "instrument": "flute", "notes": [2, 69, 4] }""", "\"peak\": 0.6,"));
        float[] s = ScoreRenderer.Render(score);

        Assert.Equal(16000, s.Length);
        Assert.All(s[..4000], x => Assert.Equal(0f, x));
        Assert.All(s[12000..], x => Assert.Equal(0f, x));
        // One second of A4: 440 cycles, two zero crossings each.
        Assert.InRange(Crossings(s.AsSpan(4000, 8000)), 876, 882);
        Assert.Equal(0.6f, s.Max(MathF.Abs), 4);
        Assert.Equal(s, ScoreRenderer.Render(score));
    }

    [Fact]
    public void A_looping_piece_carries_the_tail_of_its_last_note_over_to_its_start()
    {
        // Starting at step 6 and lasting 4, the note runs from sample 12000 to 20000, which is
        // 4000 past the end at 16000. Looped, that rest lands on samples 0 to 3999; unlooped, it
        // is dropped.
        string part = """{ "instrument": "flute", "notes": [6, 69, 4] }""";
        float[] loop = ScoreRenderer.Render(ScoreReader.Read(Piece(part, "\"loop\": true,")));
        float[] once = ScoreRenderer.Render(ScoreReader.Read(Piece(part)));

        Assert.True(loop.AsSpan(0, 3900).ToArray().Any(x => MathF.Abs(x) > 0.1f), "the tail did not wrap");
        Assert.All(once[..12000], x => Assert.Equal(0f, x));
        Assert.Equal(loop[12000..], once[12000..]);
    }

    [Fact]
    public void The_16_bit_render_is_the_float_render_rounded_across_blocks_and_the_loop_seam()
    {
        // 8 s at 8 kHz: four 2 s blocks, notes across their edges, a tail wrapping to the start.
        string parts = """{ "instrument": "flute", "notes": [0, 60, 9, 7, 64, 10, 20, 67, 13, 30, 72, 6] }""";
        // The Replace depends on the exact spelling of "steps" in Piece; if it stopped matching,
        // the length check of 64000 would fail. The third and fourth notes end at steps 33 and 36,
        // so both wrap past step 32.
        Score score = ScoreReader.Read(Piece(parts, "\"loop\": true, \"peak\": 0.7,").Replace("\"steps\": 8", "\"steps\": 32"));
        float[] f = ScoreRenderer.Render(score);
        short[] q = ScoreRenderer.Render16(score);

        Assert.Equal(64000, q.Length);
        for (int i = 0; i < f.Length; i++)
            Assert.True(q[i] == (short)MathF.Round(f[i] * 32767f), $"sample {i}: {q[i]} for {f[i]}");
        // Widened to int first, because Math.Abs on a short throws for -32768.
        Assert.Equal((short)MathF.Round(0.7f * 32767f), q.Max(x => Math.Abs((int)x)));
        // A silent piece stays silent (no division by a zero peak).
        Assert.All(ScoreRenderer.Render16(ScoreReader.Read(Piece(""))), x => Assert.Equal(0, x));
    }

    /// <summary>
    /// The index after "notes" counts single numbers, not triples, so in the first note [0] is the
    /// start, [1] the pitch and [2] the length.
    /// </summary>
    [Theory]
    [InlineData("""{ "instrument": "flute", "notes": [0, 60] }""", "parts[0].notes: 2 numbers are not whole triples")]
    [InlineData("""{ "instrument": "oboe", "notes": [0, 60, 1] }""", "parts[0].instrument: no instrument named 'oboe'")]
    [InlineData("""{ "instrument": "flute", "notes": [9, 60, 1] }""", "parts[0].notes[0]: step 9 is outside the piece")]
    [InlineData("""{ "instrument": "flute", "notes": [0, 130, 1] }""", "parts[0].notes[1]: pitch 130 is not a MIDI note")]
    [InlineData("""{ "instrument": "flute", "notes": [0, 60, 0] }""", "parts[0].notes[2]: a note lasts more than 0 steps")]
    [InlineData("""{ "instrument": "flute", "tempo": 3, "notes": [] }""", "parts[0]: unknown field 'tempo'")]
    public void A_faulty_score_is_refused_with_the_place_and_the_reason(string part, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => ScoreReader.Read(Piece(part)));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void A_score_loads_as_a_clip_of_its_length_and_silent_voices_never_render_it()
    {
        File.WriteAllText(Path.Combine(root, "Sounds", "bgm_test.score"), "// a test tune\n" + Piece("""{ "instrument": "flute", "notes": [0, 60, 8] }""", "\"loop\": true,"));
        AudioClip clip = Resources.Load<AudioClip>("Sounds/bgm_test")!;
        Assert.Equal("bgm_test", clip.name);
        Assert.Equal(2f, clip.length);
        Assert.True(clip.IsRendered);

        AudioSource source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        // Three seconds outlast the 2 s clip, so the source is still playing only because it
        // loops, and by then no samples have been rendered.
        game.RunSeconds(3f);
        Assert.True(source.isPlaying);
        Assert.False(clip.HasRenderedSamples);

        // A backend that mixes asks for them, and hears the tune.
        var mixdown = new MixdownAudioBackend(8000);
        game.Engine.GetSystem<AudioSystem>().SetBackend(mixdown);
        source.Play();
        game.RunSeconds(0.5f);
        Assert.True(clip.HasRenderedSamples);
        Assert.True(mixdown.Mix.ToArray().Max(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void A_broken_score_file_is_one_error_naming_the_file()
    {
        game.ExpectErrors("bgm_bad.score could not be read");
        // The part has no notes, so this also shows that the instrument name is checked without
        // any note using it.
        File.WriteAllText(Path.Combine(root, "Sounds", "bgm_bad.score"), Piece("""{ "instrument": "oboe", "notes": [] }"""));
        Assert.Null(Resources.Load<AudioClip>("Sounds/bgm_bad"));
        string error = Assert.Single(game.LogCapture.Messages(LogLevel.Error));
        Assert.Contains("bgm_bad.score", error);
        Assert.Contains("no instrument named 'oboe'", error);
    }
}
