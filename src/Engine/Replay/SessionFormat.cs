/*
 * Turns a session into line-based JSON text and back again, holding no state of its own. On the
 * writing side, HeaderLine builds the opening line and Write sends each SessionEntry straight to a
 * TextWriter, which is how SessionRecorder uses them. On the reading side, Read loads a file and
 * passes its lines to Parse, which takes the header from the first meaningful line, lets ReadEntry
 * append entries in file order and keeps an optional closing summary. The two sides must stay in
 * step: a member written here needs a matching branch there, and a member left out when writing
 * relies on the reader's default. Malformed content is reported as a SessionFormatException that
 * carries the name and line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// The text of a session recording: JSON lines, a header first, then one line per frame run (or run of
/// equal frames) and per input report, resize or pause change, in the order they reached the engine;
/// a summary line may close it. Blank lines and lines starting with '#' are skipped, so a person can
/// write one by hand. docs/replay.md describes every line.
/// </summary>
public static class SessionFormat
{
    /// <summary>
    /// HeaderLine writes this and ReadHeader demands an exact match, so changing it makes existing
    /// recordings unreadable.
    /// </summary>
    public const string Magic = "heart-runner";

    // ----- writing -----

    public static string HeaderLine(SessionHeader header)
    {
        // Options and store come from ordinally sorted dictionaries, so equal headers give equal
        // text whatever order the values were added in.
        var options = new JsonObject();
        foreach (var (k, v) in header.Options) options[k] = v;
        var store = new JsonObject();
        foreach (var (k, v) in header.Store) store[k] = v;
        var line = new JsonObject
        {
            ["recording"] = Magic,
            ["version"] = header.Version,
            ["seed"] = header.Seed,
            ["width"] = header.Width,
            ["height"] = header.Height,
        };
        // Left out when null; ReadHeader turns the missing member back into null, which leaves the
        // machine's own network state in place.
        if (header.Reachability is { } r) line["reachability"] = r.ToString();
        line["options"] = options;
        line["store"] = store;
        // Returned without a line end, unlike the lines from Write; the caller adds it.
        return line.ToJsonString();
    }

    /// <summary>Writes one entry as a line; frames and pointer moves go out without allocating.</summary>
    public static void Write(TextWriter w, in SessionEntry e)
    {
        switch (e.Kind)
        {
            case SessionEntryKind.Frame:
                w.Write("{\"frame\":");
                WriteNumber(w, e.FrameSeconds);
                // A count of 1 is left out because ReadEntry assumes it: Frames(0.5f) gives
                // {"frame":0.5}, while Frames(0.5f, 3) gives {"frame":0.5,"count":3}.
                if (e.Count != 1)
                {
                    w.Write(",\"count\":");
                    WriteNumber(w, e.Count);
                }
                w.Write("}\n");
                break;
            case SessionEntryKind.Resize:
                w.Write("{\"size\":[");
                WriteNumber(w, e.Width);
                w.Write(',');
                WriteNumber(w, e.Height);
                w.Write("]}\n");
                break;
            case SessionEntryKind.Pause:
                w.Write(e.Paused ? "{\"pause\":true}\n" : "{\"pause\":false}\n");
                break;
            case SessionEntryKind.Input:
                WriteInput(w, e.Input);
                break;
        }
    }

    /// <summary>
    /// The JSON is pieced together from literals, so the member names here must match those
    /// ReadEntry looks for. Each case ends its own line.
    /// </summary>
    private static void WriteInput(TextWriter w, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove:
                w.Write(e.Kind switch
                {
                    InputEventKind.PointerDown => "{\"pointer\":\"down\",\"x\":",
                    InputEventKind.PointerUp => "{\"pointer\":\"up\",\"x\":",
                    _ => "{\"pointer\":\"move\",\"x\":",
                });
                WriteNumber(w, e.Position.x);
                w.Write(",\"y\":");
                WriteNumber(w, e.Position.y);
                w.Write("}\n");
                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                w.Write(e.Kind == InputEventKind.KeyDown ? "{\"key\":\"down\",\"code\":\"" : "{\"key\":\"up\",\"code\":\"");
                // Written as the enum member's name, which needs no escaping and which EnumValue
                // later matches with exact case.
                w.Write(e.Key.ToString());
                w.Write("\"}\n");
                break;
            case InputEventKind.Character:
                w.Write("{\"text\":");
                // Goes through the JSON library for its quotes and escapes, since a typed quote,
                // backslash or control character written raw would break the line.
                w.Write(JsonValue.Create(e.Character.ToString()).ToJsonString());
                w.Write("}\n");
                break;
            case InputEventKind.Scroll:
                w.Write("{\"scroll\":");
                WriteNumber(w, e.Amount);
                w.Write("}\n");
                break;
        }
    }

    // The shortest text that reads back as the same float, so a replay steps by exactly the recorded times.
    private static void WriteNumber(TextWriter w, float v)
    {
        // A float's shortest round-trip text is about 15 characters at most, so it fits and the
        // result of TryFormat needs no check. The invariant culture keeps the decimal sign a
        // point, as JSON requires.
        Span<char> buffer = stackalloc char[32];
        v.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        w.Write(buffer[..n]);
    }

    private static void WriteNumber(TextWriter w, int v)
    {
        // The longest value, -2147483648, takes 11 characters.
        Span<char> buffer = stackalloc char[12];
        v.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        w.Write(buffer[..n]);
    }

    // ----- reading -----

    /// <summary>Reads a whole recording; throws <see cref="SessionFormatException"/> naming the line at fault.</summary>
    public static SessionRecording Read(string path)
    {
        string[] lines;
        // Only I/O and access failures become format errors; other exceptions, such as one for an
        // invalid path argument, reach the caller unchanged.
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SessionFormatException($"{path}: cannot be read ({ex.Message})");
        }
        return Parse(lines, path);
    }

    /// <summary>
    /// Works on lines already in memory; name is used only to build error messages.
    /// </summary>
    public static SessionRecording Parse(IReadOnlyList<string> lines, string name)
    {
        SessionHeader? header = null;
        var entries = new List<SessionEntry>();
        JsonObject? summary = null;
        for (int i = 0; i < lines.Count; i++)
        {
            string text = lines[i].Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            string where = $"{name}:{(i + 1).ToString(CultureInfo.InvariantCulture)}";
            JsonObject line = ParseObject(text, where);
            if (header is null)
            {
                header = ReadHeader(line, where);
                continue;
            }
            if (summary is not null) throw new SessionFormatException($"{where}: nothing may follow the summary line");
            // Tested before the entry members, so a line with a summary object is taken as the
            // summary whatever else it holds. A summary that is not an object goes on to
            // ReadEntry.
            if (line["summary"] is JsonObject s)
            {
                summary = s;
                continue;
            }
            ReadEntry(line, where, entries);
        }
        if (header is null) throw new SessionFormatException($"{name}: empty; a recording starts with its header line");
        return new SessionRecording(header, entries, summary);
    }

    private static JsonObject ParseObject(string text, string where)
    {
        try
        {
            // An array, a bare number and a literal null all end in this same error. The exception
            // thrown here passes the catch below, which takes only JsonException.
            return JsonNode.Parse(text) as JsonObject ?? throw new SessionFormatException($"{where}: each line must be one JSON object");
        }
        catch (JsonException ex)
        {
            throw new SessionFormatException($"{where}: not JSON ({ex.Message})");
        }
    }

    /// <summary>
    /// Only "recording" is required. The other fallbacks repeat SessionHeader's initial values
    /// (seed 1, 450 by 800), so a change to one belongs in both.
    /// </summary>
    private static SessionHeader ReadHeader(JsonObject line, string where)
    {
        if (line["recording"] is not JsonValue magic || !magic.TryGetValue(out string? m) || m != Magic)
            throw new SessionFormatException($"{where}: the first line must be the header, {{\"recording\":\"{Magic}\",...}}");
        int version = Int(line, "version", where, SessionHeader.CurrentVersion);
        if (version != SessionHeader.CurrentVersion)
            throw new SessionFormatException($"{where}: version {version.ToString(CultureInfo.InvariantCulture)} is not known; this build reads version {SessionHeader.CurrentVersion.ToString(CultureInfo.InvariantCulture)}");
        var header = new SessionHeader
        {
            Version = version,
            Seed = Int(line, "seed", where, 1),
            Width = Int(line, "width", where, 450),
            Height = Int(line, "height", where, 800),
            Reachability = line["reachability"] is null ? null : EnumValue<NetworkReachability>(Text(line, "reachability", where), "reachability", where),
        };
        if (header.Width < 1 || header.Height < 1) throw new SessionFormatException($"{where}: width and height must be at least 1");
        // A text value is kept as it is, another value as its JSON text and null as an empty text:
        // "a" gives a, true gives true and 12 gives 12.
        if (line["options"] is JsonObject options)
            foreach (var (k, v) in options) header.Options[k] = v is JsonValue jv && jv.TryGetValue(out string? s) ? s : v?.ToJsonString() ?? "";
        else if (line["options"] is not null) throw new SessionFormatException($"{where}: \"options\" must be an object of names and texts");
        // Stricter than options, since the store holds integers: 1.5 or "3" is refused rather than
        // converted.
        if (line["store"] is JsonObject store)
            foreach (var (k, v) in store)
                header.Store[k] = v is JsonValue jv && jv.TryGetValue(out int n) ? n : throw new SessionFormatException($"{where}: store value \"{k}\" must be a whole number");
        else if (line["store"] is not null) throw new SessionFormatException($"{where}: \"store\" must be an object of names and whole numbers");
        return header;
    }

    /// <summary>
    /// The first member recognised, in the order tested below, decides the kind of line; members
    /// that kind does not use are ignored.
    /// </summary>
    private static void ReadEntry(JsonObject line, string where, List<SessionEntry> entries)
    {
        if (line.ContainsKey("frame"))
        {
            float dt = Float(line, "frame", where);
            // Float checks the value as a double, but narrowing can still turn 1e300 into infinity
            // or 1e-50 into 0, so both are refused here. The negated comparison would refuse NaN
            // too.
            if (!(dt > 0f) || float.IsInfinity(dt)) throw new SessionFormatException($"{where}: a frame lasts more than 0 seconds");
            int count = Int(line, "count", where, 1);
            if (count < 1) throw new SessionFormatException($"{where}: \"count\" must be at least 1");
            entries.Add(SessionEntry.Frames(dt, count));
        }
        else if (line.ContainsKey("pointer"))
        {
            InputEventKind kind = Text(line, "pointer", where) switch
            {
                "down" => InputEventKind.PointerDown,
                "up" => InputEventKind.PointerUp,
                "move" => InputEventKind.PointerMove,
                var other => throw new SessionFormatException($"{where}: \"pointer\" is down, up or move, not '{other}'"),
            };
            entries.Add(SessionEntry.Of(new InputEvent(kind, new Vector2(Float(line, "x", where), Float(line, "y", where)))));
        }
        else if (line.ContainsKey("key"))
        {
            InputEventKind kind = Text(line, "key", where) switch
            {
                "down" => InputEventKind.KeyDown,
                "up" => InputEventKind.KeyUp,
                var other => throw new SessionFormatException($"{where}: \"key\" is down or up, not '{other}'"),
            };
            entries.Add(SessionEntry.Of(new InputEvent(kind, Key: EnumValue<KeyCode>(Text(line, "code", where), "code", where))));
        }
        else if (line.ContainsKey("text"))
        {
            // One entry per UTF-16 char, so a handwritten "abc" gives three entries and an empty
            // text none. WriteInput puts each character on a line of its own.
            foreach (char c in Text(line, "text", where)) entries.Add(SessionEntry.Of(new InputEvent(InputEventKind.Character, Character: c)));
        }
        else if (line.ContainsKey("scroll"))
        {
            entries.Add(SessionEntry.Of(new InputEvent(InputEventKind.Scroll, Amount: Float(line, "scroll", where))));
        }
        else if (line["size"] is JsonArray size)
        {
            // Reached only when "size" is an array; with any other value the line falls through to
            // the branches below.
            if (size.Count != 2 || !TryInt(size[0], out int w) || !TryInt(size[1], out int h) || w < 1 || h < 1)
                throw new SessionFormatException($"{where}: \"size\" is [width, height] in whole pixels of at least 1");
            entries.Add(SessionEntry.Resize(w, h));
        }
        else if (line.ContainsKey("pause"))
        {
            if (line["pause"] is not JsonValue v || !v.TryGetValue(out bool paused))
                throw new SessionFormatException($"{where}: \"pause\" is true or false");
            entries.Add(SessionEntry.Pause(paused));
        }
        else
        {
            throw new SessionFormatException($"{where}: unknown line; expected frame, pointer, key, text, scroll, size, pause or summary");
        }
    }

    private static string Text(JsonObject line, string name, string where) =>
        line[name] is JsonValue v && v.TryGetValue(out string? s) ? s : throw new SessionFormatException($"{where}: \"{name}\" must be a text");

    private static float Float(JsonObject line, string name, string where)
    {
        // A missing member gives null, which fails the pattern and so raises the same error as a
        // text would.
        if (line[name] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)) return (float)d;
        throw new SessionFormatException($"{where}: \"{name}\" must be a number");
    }

    /// <summary>
    /// The fallback covers only a missing or null member; a value of the wrong kind throws instead
    /// of being replaced silently.
    /// </summary>
    private static int Int(JsonObject line, string name, string where, int fallback)
    {
        JsonNode? node = line[name];
        if (node is null) return fallback;
        return TryInt(node, out int n) ? n : throw new SessionFormatException($"{where}: \"{name}\" must be a whole number");
    }

    private static bool TryInt(JsonNode? node, out int value)
    {
        // Set first because the test below can stop before TryGetValue assigns it, as it does for
        // a null node.
        value = 0;
        return node is JsonValue v && v.TryGetValue(out value);
    }

    /// <summary>
    /// Accepts only a defined member's exact name. Enum.TryParse also takes digits, so "1" could
    /// pass as whichever member has that value; the int.TryParse test refuses it.
    /// </summary>
    private static T EnumValue<T>(string text, string name, string where) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out T value) && Enum.IsDefined(value) && !int.TryParse(text, out _)
            ? value
            : throw new SessionFormatException($"{where}: \"{name}\" '{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
}
