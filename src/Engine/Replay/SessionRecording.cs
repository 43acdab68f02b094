using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>A session read back: how it started, what reached the engine frame by frame, and how it ended (when known).</summary>
public sealed class SessionRecording(SessionHeader header, IReadOnlyList<SessionEntry> entries, JsonObject? summary)
{
    public SessionHeader Header { get; } = header;
    public IReadOnlyList<SessionEntry> Entries { get; } = entries;

    /// <summary>The summary the recorded session ended with; null when the file has none.</summary>
    public JsonObject? Summary { get; } = summary;

    /// <summary>Frames the session ran.</summary>
    public int FrameCount
    {
        get
        {
            long n = 0;
            foreach (SessionEntry e in Entries)
                if (e.Kind == SessionEntryKind.Frame) n += e.Count;
            return (int)Math.Min(n, int.MaxValue);
        }
    }
}
