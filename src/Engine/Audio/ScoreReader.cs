/*
 * Turns the JSON text of a score into a Score, checking each value before it is used. Read takes
 * the top-level fields first, then the instruments, then the parts, because a part refers to an
 * instrument by name and a note's start is checked against the length in steps. The small helpers
 * at the end fetch one typed value each and build the place, such as parts[0].notes[3], that an
 * error message names. Content faults are raised as InvalidDataException, which AudioClipLoader
 * catches and logs. The reader keeps no state between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Reads a score file (".score", JSON):
/// <code>
/// { "sampleRate": 44100, "stepSeconds": 0.1, "steps": 640, "loop": true, "peak": 0.45,
///   "instruments": [ { "name": "pad", "harmonics": [1, 0.15], "gain": 0.05, "attack": 0.08, "decay": 1.5 } ],
///   "parts": [ { "instrument": "pad", "gain": 1, "notes": [0, 48, 8,  8, 50, 8] } ] }
/// </code>
/// A part's notes are triples: start step, MIDI pitch, length in steps. Instrument fields are those
/// of <see cref="ScoreInstrument"/>; left out, they keep its defaults.
/// </summary>
public static class ScoreReader
{
    private static readonly string[] TopKeys = ["sampleRate", "stepSeconds", "steps", "loop", "peak", "instruments", "parts"];
    private static readonly string[] PartKeys = ["instrument", "gain", "notes"];
    private static readonly string[] InstrumentKeys =
        ["name", "harmonics", "gain", "attack", "decay", "hz", "endHz", "vibratoHz", "vibratoDepth", "noise", "smooth", "highPass"];

    /// <exception cref="InvalidDataException">The text is not a score; the message says where and why.</exception>
    public static Score Read(string json)
    {
        JsonObject root;
        try
        {
            // Comments and trailing commas are accepted, so a score can be edited by hand. Valid
            // JSON that is not an object, such as a list or null, fails the cast and is refused
            // here.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new InvalidDataException("a score is a JSON object");
        }
        catch (JsonException ex)
        {
            // AudioClipLoader does not catch JsonException, so a syntax error has to change type
            // here to end as a logged line.
            throw new InvalidDataException("not valid JSON: " + ex.Message, ex);
        }
        OnlyKeys(root, "score", TopKeys);
        var score = new Score
        {
            sampleRate = (int)Number(root, "sampleRate", 44100, 1000, 192000),
            stepSeconds = (float)Number(root, "stepSeconds", 0.1, 0.001, 10),
            steps = (float)Number(root, "steps", 0, 0, 1e6),
            loop = Bool(root, "loop", false),
            peak = (float)Number(root, "peak", 0.5, 0.01, 1),
        };
        // A missing steps field falls back to 0, which Number lets through, so this check is what
        // makes the field required.
        if (score.steps <= 0) throw new InvalidDataException("steps: a score needs a length above 0");

        // Maps an instrument's name to its index in score.instruments, the number each ScoreNote
        // carries. Names are case-sensitive: "Pad" and "pad" are two instruments.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        JsonArray instruments = Array(root, "instruments");
        for (int i = 0; i < instruments.Count; i++)
        {
            ScoreInstrument ins = ReadInstrument(instruments[i] as JsonObject ?? throw new InvalidDataException($"instruments[{i}]: an instrument is an object"), $"instruments[{i}]");
            if (!names.TryAdd(ins.name, i)) throw new InvalidDataException($"instruments[{i}].name: '{ins.name}' is named twice");
            score.instruments.Add(ins);
        }

        JsonArray parts = Array(root, "parts");
        for (int p = 0; p < parts.Count; p++)
        {
            string place = $"parts[{p}]";
            JsonObject part = parts[p] as JsonObject ?? throw new InvalidDataException(place + ": a part is an object");
            OnlyKeys(part, place, PartKeys);
            string name = Text(part, "instrument", place);
            if (!names.TryGetValue(name, out int instrument)) throw new InvalidDataException($"{place}.instrument: no instrument named '{name}'");
            float gain = (float)Number(part, "gain", 1, 0, 10, place);
            JsonArray notes = Array(part, "notes", place);
            // An empty list passes, so a part may have no notes.
            if (notes.Count % 3 != 0) throw new InvalidDataException($"{place}.notes: {notes.Count} numbers are not whole triples (step, pitch, length)");
            for (int n = 0; n < notes.Count; n += 3)
            {
                double step = Value(notes[n], $"{place}.notes[{n}]");
                double midi = Value(notes[n + 1], $"{place}.notes[{n + 1}]");
                double length = Value(notes[n + 2], $"{place}.notes[{n + 2}]");
                // Only the start must lie inside the piece. With 640 steps, a note at 639 lasting
                // 8 is accepted although it runs past the end.
                if (step < 0 || step >= score.steps) throw new InvalidDataException($"{place}.notes[{n}]: step {step} is outside the piece (0..{score.steps})");
                if (midi is < 0 or > 127 || midi != Math.Floor(midi)) throw new InvalidDataException($"{place}.notes[{n + 1}]: pitch {midi} is not a MIDI note 0..127");
                if (length <= 0) throw new InvalidDataException($"{place}.notes[{n + 2}]: a note lasts more than 0 steps");
                // The part's gain is copied into each of its notes. Notes stay in file order, part
                // after part, so the list as a whole is not sorted by step.
                score.notes.Add(new ScoreNote(instrument, (float)step, (int)midi, (float)length, gain));
            }
        }
        return score;
    }

    /// <summary>
    /// Starts from a new ScoreInstrument and passes each field's current value as the fallback, so
    /// the defaults live in that class alone. Only the name is required.
    /// </summary>
    private static ScoreInstrument ReadInstrument(JsonObject o, string place)
    {
        OnlyKeys(o, place, InstrumentKeys);
        var ins = new ScoreInstrument { name = Text(o, "name", place) };
        if (o["harmonics"] is { } h)
        {
            if (h is not JsonArray arr || arr.Count == 0) throw new InvalidDataException(place + ".harmonics: a list of numbers");
            ins.harmonics = arr.Select((x, i) => (float)Value(x, $"{place}.harmonics[{i}]")).ToArray();
        }
        ins.gain = (float)Number(o, "gain", ins.gain, 0, 10, place);
        ins.attack = (float)Number(o, "attack", ins.attack, 0, 10, place);
        ins.decay = (float)Number(o, "decay", ins.decay, 0, 100, place);
        ins.hz = (float)Number(o, "hz", ins.hz, 0, 20000, place);
        ins.endHz = (float)Number(o, "endHz", ins.endHz, 0, 20000, place);
        ins.vibratoHz = (float)Number(o, "vibratoHz", ins.vibratoHz, 0, 100, place);
        ins.vibratoDepth = (float)Number(o, "vibratoDepth", ins.vibratoDepth, 0, 1, place);
        ins.noise = Bool(o, "noise", ins.noise, place);
        ins.smooth = (float)Number(o, "smooth", ins.smooth, 0, 0.9999, place);
        ins.highPass = Bool(o, "highPass", ins.highPass, place);
        return ins;
    }

    /// <summary>
    /// Without this a misspelled optional field would silently keep its default. The comparison is
    /// case-sensitive, so "Decay" is refused.
    /// </summary>
    private static void OnlyKeys(JsonObject o, string place, string[] keys)
    {
        foreach (KeyValuePair<string, JsonNode?> kv in o)
            if (!keys.Contains(kv.Key)) throw new InvalidDataException($"{place}: unknown field '{kv.Key}' (known: {string.Join(", ", keys)})");
    }

    private static string Where(string? place, string key) => place is null ? key : place + "." + key;

    /// <summary>
    /// A field that is missing or null gives the fallback; a value outside min..max, both ends
    /// allowed, is an error rather than being clamped.
    /// </summary>
    private static double Number(JsonObject o, string key, double fallback, double min, double max, string? place = null)
    {
        if (o[key] is not { } node) return fallback;
        double v = Value(node, Where(place, key));
        if (v < min || v > max) throw new InvalidDataException($"{Where(place, key)}: {v} is outside {min}..{max}");
        return v;
    }

    /// <summary>
    /// The kind is tested before GetValue, so a quoted "8" gives an error naming its place instead
    /// of an exception of another type.
    /// </summary>
    private static double Value(JsonNode? node, string place) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : throw new InvalidDataException(place + ": expected a number");

    private static bool Bool(JsonObject o, string key, bool fallback, string? place = null) => o[key] switch
    {
        null => fallback,
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => v.GetValue<bool>(),
        _ => throw new InvalidDataException(Where(place, key) + ": expected true or false"),
    };

    private static string Text(JsonObject o, string key, string place) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw new InvalidDataException($"{place}.{key}: expected a name");

    /// <summary>
    /// The list has no fallback: a missing one is an error, while an empty one is fine.
    /// </summary>
    private static JsonArray Array(JsonObject o, string key, string? place = null) =>
        o[key] as JsonArray ?? throw new InvalidDataException(Where(place, key) + ": expected a list");
}
