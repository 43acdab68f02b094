/*
 * Builds two looping scores by adding notes to a ScoreWriter, with every position counted in steps
 * from the start of the piece. Run and Boss work alike: they declare the instruments, walk a chord
 * progression bar by bar to lay down the accompaniment, then place the lead melody over it by bar
 * number. The sections exist only as bar numbers, repeated in the progression, the loop's
 * conditions and the Melody calls, so moving a section means changing all three. The small helpers
 * each fill one bar, except Melody, which takes a list of bars.
 */
namespace HeartRunner.Tools.SoundGen;

/// <summary>
/// The game's two pieces of music, written as scores. A bar is 16 steps (sixteenth notes); each
/// section changes the melody, the bass figure or the drums, so a run never hears the same bars twice
/// in a row.
/// </summary>
public static class Music
{
    private const int Bar = 16;

    /// <summary>
    /// Triads as MIDI note numbers, root first. The bass takes index 0 as the root, and the
    /// arpeggio and bell index three tones, so a new chord must keep that shape. A name missing
    /// here throws when its bar is reached.
    /// </summary>
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = [60, 64, 67], ["Am"] = [57, 60, 64], ["F"] = [53, 57, 60], ["G"] = [55, 59, 62],
        ["Em"] = [52, 55, 59], ["Dm"] = [50, 53, 57], ["E"] = [52, 56, 59],
    };

    /// <summary>The run: bright, 150 beats a minute, 40 bars (64 s) that loop back to the intro.</summary>
    public static ScoreWriter Run()
    {
        // At 150 beats a minute a beat lasts 0.4 s, and a quarter of that is the 0.1 s step; 40
        // bars of 16 steps make 640 steps.
        var s = new ScoreWriter(0.1, 40 * Bar, loop: true, peak: 0.45f);
        s.Instrument("""{ "name": "pad", "harmonics": [1, 0.15], "gain": 0.05, "attack": 0.08, "decay": 1.5 }""");
        s.Instrument("""{ "name": "arp", "harmonics": [1, 0.4, 0.1], "gain": 0.16, "decay": 0.05 }""");
        s.Instrument("""{ "name": "bass", "harmonics": [1, 0.5, 0.2], "gain": 0.35, "attack": 0.005, "decay": 0.08 }""");
        s.Instrument("""{ "name": "kick", "hz": 140, "endHz": 45, "gain": 0.55, "attack": 0.001, "decay": 0.07 }""");
        s.Instrument("""{ "name": "hat", "noise": true, "highPass": true, "smooth": 0.6, "gain": 0.12, "decay": 0.012 }""");
        s.Instrument("""{ "name": "snare", "noise": true, "smooth": 0.3, "gain": 0.16, "decay": 0.04 }""");
        s.Instrument("""{ "name": "lead", "harmonics": [1, 0.35, 0.12], "gain": 0.22, "attack": 0.01, "decay": 0.35, "vibratoHz": 5.5, "vibratoDepth": 0.006 }""");
        s.Instrument("""{ "name": "bell", "harmonics": [1, 0.35, 0.12], "gain": 0.09, "decay": 0.12 }""");

        // One chord per bar, and the count has to match the 40 bars given to the ScoreWriter: with
        // fewer the end loses its accompaniment, with more the extra notes are dropped.
        string[] progression =
        [
            "C", "Am", "F", "G",                         // intro
            "C", "Am", "F", "G", "C", "Am", "F", "G",    // A
            "F", "G", "Em", "Am", "F", "G", "C", "C",    // B
            "C", "Am", "F", "G", "C", "Am", "F", "G",    // A again, with a bell counter-line
            "Am", "F", "C", "G", "Am", "F", "G", "G",    // C: half time
            "F", "G", "C", "G",                          // turnaround into the intro
        ];
        for (int bar = 0; bar < progression.Length; bar++)
        {
            int at = bar * Bar;
            int[] chord = Chords[progression[bar]];
            // Bars count from 0, so half time is bars 28 to 35 and the outro bars 36 to 39.
            bool intro = bar < 4, halfTime = bar is >= 28 and < 36, outro = bar >= 36;
            foreach (int n in chord) s.Note("pad", at, n - 12, Bar);
            Arpeggio(s, at, chord, halfTime ? 0.7f : 1f);
            // Bass and drums wait until bar 2, halfway through the intro. The root goes down two
            // octaves, so C (60) is played at 36, and the walking figure belongs to section B.
            if (bar >= 2) RunBass(s, at, chord[0] - 24, bar is >= 12 and < 20, halfTime);
            // Fills close bars 19, 27 and 39, leading into the repeat of A, the half-time section
            // and the loop point. None may fall in a half-time bar, where RunDrums returns before
            // it looks at the fill.
            if (bar >= 2) RunDrums(s, at, intro, halfTime, fill: bar == 39 || bar == 19 || bar == 27);
            // The bell plays between the beats, at steps 2, 6, 10 and 14. Adding the bar number
            // shifts the starting chord tone: bar 20 begins on index 2 and bar 21 on index 0, so a
            // repeated chord does not repeat the same pattern.
            if (bar is >= 20 and < 28 || outro)
                for (int q = 0; q < 4; q++) s.Note("bell", at + q * 4 + 2, chord[(q + bar) % 3] + 24, 2);
        }

        string[] melodyA =
        [
            "E5 . . G5 . . C6 . B5 . G5 . E5 . D5 .",
            "C5 . . . E5 . A5 . . . G5 . E5 . . .",
            "F5 . . A5 . . C6 . . . A5 . G5 . F5 .",
            "D5 . . . G5 . . . B4 . D5 . G5 . . .",
        ];
        // Shares its first three bars with melodyA, so an edit there changes both phrases; only
        // the closing bar differs.
        string[] melodyAEnd = [melodyA[0], melodyA[1], melodyA[2], "D5 . G5 . B5 . D6 . . . C6 . B5 . A5 ."];
        // The dashes in the last bar cut C5 to 4 steps; with dots in their place it would ring for
        // 8, up to the bar line.
        string[] melodyB =
        [
            "A5 . . . C6 . . . A5 . F5 . . . C5 .",
            "B5 . . . D6 . . . B5 . G5 . . . D5 .",
            "G5 . . . B5 . . . E6 . . . D6 . B5 .",
            "C6 . . . . . . . A5 . . . E5 . . .",
            "A5 . C6 . F6 . . . E6 . C6 . A5 . . .",
            "G5 . B5 . D6 . . . C6 . B5 . G5 . . .",
            "E6 . . . . . . . D6 . C6 . . . . .",
            "G5 . . . E5 . . . C5 . . . - - - -",
        ];
        string[] melodyC =
        [
            "E5 . . . . . . . C5 . . . . . . .",
            "F5 . . . . . . . A5 . . . . . . .",
            "G5 . . . . . . . E5 . . . C5 . . .",
            "D5 . . . . . . . . . . . - - - -",
            "A5 . . . . . . . E5 . . . C6 . . .",
            "C6 . . . . . . . A5 . . . F5 . . .",
            "B5 . . . . . . . D6 . . . . . . .",
            "G5 . . . . . . . - - - - - - - -",
        ];
        // The phrases cover bars 4 to 35 without a gap, each starting where the one before ends:
        // 12 plus the eight bars of melodyB is 20. The intro and outro have no lead.
        Melody(s, "lead", 4, melodyA, 0.9f);
        Melody(s, "lead", 8, melodyAEnd, 0.9f);
        Melody(s, "lead", 12, melodyB, 1f);
        Melody(s, "lead", 20, melodyA, 1f);
        Melody(s, "lead", 24, melodyAEnd, 1f);
        Melody(s, "lead", 28, melodyC, 0.8f);
        return s;
    }

    /// <summary>The boss fight: A minor, 170 beats a minute, 32 bars (45 s), driving bass and stabs.</summary>
    public static ScoreWriter Boss()
    {
        // 60 / 170 is the length of a beat and a quarter of it a step, about 0.088 s, so 512 steps
        // last about 45.2 s.
        var s = new ScoreWriter(60.0 / 170 / 4, 32 * Bar, loop: true, peak: 0.45f);
        s.Instrument("""{ "name": "pad", "harmonics": [1, 0.3, 0.1], "gain": 0.05, "attack": 0.1, "decay": 2 }""");
        s.Instrument("""{ "name": "bass", "harmonics": [1, 0.5, 0.33, 0.25, 0.2], "gain": 0.28, "attack": 0.003, "decay": 0.09 }""");
        s.Instrument("""{ "name": "stab", "harmonics": [1, 0.5, 0.25, 0.12], "gain": 0.1, "attack": 0.004, "decay": 0.09 }""");
        s.Instrument("""{ "name": "kick", "hz": 150, "endHz": 42, "gain": 0.6, "attack": 0.001, "decay": 0.08 }""");
        s.Instrument("""{ "name": "snare", "noise": true, "smooth": 0.25, "gain": 0.2, "decay": 0.05 }""");
        s.Instrument("""{ "name": "hat", "noise": true, "highPass": true, "smooth": 0.6, "gain": 0.1, "decay": 0.01 }""");
        s.Instrument("""{ "name": "crash", "noise": true, "highPass": true, "smooth": 0.4, "gain": 0.12, "decay": 0.45 }""");
        s.Instrument("""{ "name": "tom", "hz": 220, "endHz": 90, "gain": 0.35, "attack": 0.001, "decay": 0.1 }""");
        s.Instrument("""{ "name": "lead", "harmonics": [1, 0.6, 0.3, 0.2, 0.1], "gain": 0.17, "attack": 0.008, "decay": 0.5, "vibratoHz": 6, "vibratoDepth": 0.008 }""");

        string[] progression =
        [
            "Am", "Am", "F", "E",                          // intro: the pulse alone
            "Am", "F", "G", "E", "Am", "F", "G", "E",      // A
            "Dm", "Am", "E", "Am", "Dm", "Am", "E", "E",   // B
            "Am", "F", "Dm", "E",                          // break: half time, toms
            "Am", "F", "G", "E", "Am", "F", "G", "E",      // A, everything at once
        ];
        for (int bar = 0; bar < progression.Length; bar++)
        {
            int at = bar * Bar;
            int[] chord = Chords[progression[bar]];
            bool intro = bar < 4, breakdown = bar is >= 20 and < 24, climax = bar >= 24;
            foreach (int n in chord) s.Note("pad", at, n - 12, Bar);
            // The break replaces the whole groove, so drum or bass changes made in the other
            // branch do not reach bars 20 to 23.
            if (breakdown)
            {
                s.Note("bass", at, chord[0] - 24, 8);
                s.Note("bass", at + 8, chord[0] - 24, 8);
                s.Note("kick", at, 0, 3);
                s.Note("snare", at + 8, 0, 2);
                // Toms start at steps 10, 11.5, 13 and 14.5, so the last one ends exactly on the
                // bar line. Each is quieter than the one before, from 1 down to 0.55.
                for (int t = 0; t < 4; t++) s.Note("tom", at + 10 + t * 1.5, 0, 1.5, 1f - t * 0.15f);
            }
            else
            {
                // Octave-jumping eighths: the engine of the fight.
                for (int e = 0; e < 8; e++) s.Note("bass", at + e * 2, chord[0] - 24 + (e % 2 == 1 ? 12 : 0), 1.8);
                for (int k = 0; k < 4; k++) s.Note("kick", at + k * 4, 0, 3);
                if (!intro) { s.Note("snare", at + 4, 0, 2); s.Note("snare", at + 12, 0, 2); }
                // The climax doubles the hats from 8 to 16 a bar; the accent stays on the steps
                // halfway between beats, such as 2 and 6.
                int hatStep = climax ? 1 : 2;
                for (int h = 0; h < Bar; h += hatStep) s.Note("hat", at + h, 0, 0.6, h % 4 == 2 ? 1f : 0.6f);
                if (!intro)
                    foreach (int off in new[] { 2, 6, 10, 14 })
                        foreach (int n in chord) s.Note("stab", at + off, n, 1.2);
            }
            // Crashes mark the first bars of A, B and the final A, and the snare rolls below close
            // the bars before B, the break and the loop point.
            if (bar is 4 or 12 or 24) s.Note("crash", at, 0, 8);
            if (bar is 11 or 19 or 31)
                foreach (int f in new[] { 12, 13, 14, 15 }) s.Note("snare", at + f, 0, 1, 0.8f);
        }

        string[] melodyA =
        [
            "A4 . C5 . E5 . A5 . . . G5 . E5 . C5 .",
            "F5 . . . A5 . . . C6 . A5 . F5 . . .",
            "G5 . . . B5 . D6 . . . B5 . G5 . D5 .",
            "E5 . . . G#5 . . . B5 . . . . . . .",
        ];
        string[] melodyAEnd = [melodyA[0], melodyA[1], melodyA[2], "B5 . A5 . G#5 . F5 . E5 . . . D5 . C5 ."];
        string[] melodyB =
        [
            "D5 . F5 . A5 . . . D6 . . . C6 . A5 .",
            "C6 . . . A5 . . . E5 . . . A5 . . .",
            "B5 . . . G#5 . . . E5 . G#5 . B5 . . .",
            "A5 . . . . . . . E5 . C5 . A4 . . .",
            "F5 . . . A5 . . . D6 . . . F6 . . .",
            "E6 . . . C6 . . . A5 . . . E5 . . .",
            "G#5 . . . B5 . . . D6 . . . . . . .",
            "E6 . D6 . C6 . B5 . G#5 . . . B5 . . .",
        ];
        // One or two long notes in most bars leave room for the toms; the phrase must stay four
        // bars long, as the final A enters at bar 24.
        string[] melodyBreak =
        [
            "A5 . . . . . . . . . . . . . . .",
            "F5 . . . . . . . . . . . . . . .",
            "D5 . . . . . . . F5 . . . . . . .",
            "E5 . . . . . . . G#5 . . . B5 . . .",
        ];
        Melody(s, "lead", 4, melodyA, 0.9f);
        Melody(s, "lead", 8, melodyAEnd, 0.9f);
        Melody(s, "lead", 12, melodyB, 1f);
        Melody(s, "lead", 20, melodyBreak, 0.6f);
        Melody(s, "lead", 24, melodyA, 1f);
        Melody(s, "lead", 28, melodyAEnd, 1f);
        return s;
    }

    /// <summary>
    /// Each string is written as a line of its own, so a note cannot be held over a bar line: a "."
    /// at the start of a bar has no note to extend and is silent.
    /// </summary>
    private static void Melody(ScoreWriter s, string instrument, int firstBar, string[] bars, float gain)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            int end = s.Line(instrument, (firstBar + i) * Bar, bars[i], gain);
            // A missing or extra token would shift the rest of the bar against the chords, so it
            // stops the tool. Bar 12 starts at step 192 and must end at 208; 15 tokens would end
            // at 207.
            if (end != (firstBar + i + 1) * Bar) throw new InvalidOperationException($"bar {firstBar + i} of the melody is {end - (firstBar + i) * Bar} steps, not {Bar}");
        }
    }

    private static void Arpeggio(ScoreWriter s, int at, int[] chord, float gain)
    {
        // Indexes into the chord, where 3 means the root two octaves up. For C the eight steps are
        // 72, 76, 79, 76, 72, 76, 79, 84, played twice a bar.
        int[] order = [0, 1, 2, 1, 0, 1, 2, 3];
        for (int i = 0; i < Bar; i++)
        {
            int step = order[i % order.Length];
            int n = step < 3 ? chord[step] + 12 : chord[0] + 24;
            s.Note("arp", at + i, n, 1.6, gain);
        }
    }

    /// <summary>
    /// Expects a root already lowered to the bass range. In half time it holds the root and then
    /// the fifth above it, each for 7 of 8 steps, which leaves a short gap before the next note.
    /// </summary>
    private static void RunBass(ScoreWriter s, int at, int root, bool walking, bool halfTime)
    {
        if (halfTime)
        {
            s.Note("bass", at, root, 7);
            s.Note("bass", at + 8, root + 7, 7);
            return;
        }
        // Semitones above the root, one per eighth note, so both figures need eight entries.
        // Walking on a root of 36 gives 36, 48, 43, 48, 36, 48, 43, 46.
        int[] figure = walking ? [0, 12, 7, 12, 0, 12, 7, 10] : [0, 0, 12, 0, 0, 0, 12, 0];
        for (int e = 0; e < 8; e++) s.Note("bass", at + e * 2, root + figure[e], 1.9);
    }

    /// <summary>
    /// In the intro only the hats between the beats remain. The half-time pattern has one kick and
    /// one snare, and ignores the intro and fill flags.
    /// </summary>
    private static void RunDrums(ScoreWriter s, int at, bool intro, bool halfTime, bool fill)
    {
        if (halfTime)
        {
            s.Note("kick", at, 0, 2.5);
            s.Note("snare", at + 8, 0, 1.5);
            for (int h = 2; h < Bar; h += 4) s.Note("hat", at + h, 0, 0.5);
            return;
        }
        for (int beat = 0; beat < 4; beat++)
        {
            int b = at + beat * 4;
            if (!intro) s.Note("kick", b, 0, 2.5);
            s.Note("hat", b + 2, 0, 0.5);
            // The snare falls on steps 4 and 12. In a fill bar the roll below starts on step 12
            // itself, so the regular hit is left out to avoid doubling it.
            if (!intro && beat % 2 == 1 && !(fill && beat == 3)) s.Note("snare", b, 0, 1.5);
        }
        if (fill)
            foreach (int f in new[] { 12, 13, 14, 15 }) s.Note("snare", at + f, 0, 1, 0.7f + (f - 12) * 0.1f);
    }
}
