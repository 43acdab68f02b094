/*
 * Collects instruments and notes in memory and writes them out as one commented JSON text. Line
 * turns shorthand into calls to Note, using Midi for the pitches, and Note sorts the notes into
 * parts. ToJson only reads what has been gathered, so it belongs after the last note.
 */
using System.Globalization;
using System.Text;

namespace HeartRunner.Tools.SoundGen;

/// <summary>
/// Builds a score file: instruments, then notes added part by part. Lines are written in a
/// tracker-like shorthand, one token per step: a note name ("C5", "F#4", "Bb3") starts a note,
/// "." holds the one before, "-" is silence.
/// </summary>
public sealed class ScoreWriter
{
    private readonly List<string> instruments = new();
    /// <summary>
    /// Gain is stored per part, not per note, so each new gain for an instrument opens another
    /// part. The list is flat, three numbers to a note: step, MIDI number, length in steps.
    /// </summary>
    private readonly Dictionary<(string Instrument, float Gain), List<float>> parts = new();
    /// <summary>
    /// Keeps the parts in order of first use, since a Dictionary promises no order and the output
    /// should not vary between runs.
    /// </summary>
    private readonly List<(string Instrument, float Gain)> order = new();

    public ScoreWriter(double stepSeconds, int steps, bool loop, float peak)
    {
        StepSeconds = stepSeconds;
        Steps = steps;
        Loop = loop;
        Peak = peak;
    }

    public double StepSeconds { get; }
    public int Steps { get; }
    public bool Loop { get; }
    public float Peak { get; }

    public void Instrument(string json) => instruments.Add(json);

    public void Note(string instrument, double step, int midi, double length, float gain = 1f)
    {
        // A note starting outside the piece is dropped silently; one that starts inside and rings
        // past the end keeps its full length.
        if (step < 0 || step >= Steps) return;
        if (!parts.TryGetValue((instrument, gain), out List<float>? notes))
        {
            parts[(instrument, gain)] = notes = new List<float>();
            order.Add((instrument, gain));
        }
        notes.Add((float)step);
        notes.Add(midi);
        notes.Add((float)length);
    }

    /// <summary>A line in shorthand from <paramref name="step"/> on; returns the step after it.</summary>
    public int Line(string instrument, int step, string line, float gain = 1f, int transpose = 0)
    {
        // A start of -1 means no note is sounding. A note's length is known only when the next
        // name or dash comes: "C5 . E5 -" from step 0 adds C5 for 2 steps, E5 for 1, and returns
        // 4.
        int start = -1, pitch = 0, at = step;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == ".") { at++; continue; }
            if (start >= 0) Note(instrument, start, pitch + transpose, at - start, gain);
            start = -1;
            if (token != "-")
            {
                start = at;
                pitch = Midi(token);
            }
            at++;
        }
        // No token follows the last note to close it, so it is added here.
        if (start >= 0) Note(instrument, start, pitch + transpose, at - start, gain);
        return at;
    }

    /// <summary>"C4" is 60; sharps with "#", flats with "b".</summary>
    public static int Midi(string name)
    {
        // The spaces stand for the black keys, so a letter's index is its semitone above C: D is
        // 2, F is 5, B is 11. A space would be found too, hence the extra test below.
        int pc = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (pc < 0 || name[0] == ' ') throw new FormatException("not a note: " + name);
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        // Bb3 gives 12 * 4 + 10 = 58. Cb4 has a pc of -1 and still comes out right, at 59.
        return 12 * (octave + 1) + pc;
    }

    public string ToJson(string comment)
    {
        var sb = new StringBuilder();
        sb.Append("// ").Append(comment).Append('\n');
        sb.Append("// Written by tools/SoundGen; the engine renders it to samples when a sound device first plays it.\n");
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"sampleRate\": 44100, \"stepSeconds\": {StepSeconds.ToString("R", CultureInfo.InvariantCulture)}, \"steps\": {Steps}, \"loop\": {(Loop ? "true" : "false")}, \"peak\": {Peak.ToString("R", CultureInfo.InvariantCulture)},\n");
        sb.Append("  \"instruments\": [\n");
        sb.Append(string.Join(",\n", instruments.Select(i => "    " + i)));
        sb.Append("\n  ],\n  \"parts\": [\n");
        var lines = new List<string>();
        foreach ((string instrument, float gain) in order)
        {
            // Positions and lengths are rounded to three decimals, with a point whatever the
            // machine's culture, so half steps such as 11.5 survive exactly.
            string notes = string.Join(", ", parts[(instrument, gain)].Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"    {{ \"instrument\": \"{instrument}\", \"gain\": {gain.ToString("R", CultureInfo.InvariantCulture)}, \"notes\": [{notes}] }}"));
        }
        sb.Append(string.Join(",\n", lines));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }
}
