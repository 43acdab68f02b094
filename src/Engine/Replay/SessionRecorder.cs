namespace HeartRunner.Engine;

/// <summary>
/// Writes a session as it is played: every raw input report the host hands the engine between
/// <see cref="BeginHostInput"/> and <see cref="EndHostInput"/>, every screen resize and pause change
/// (only a host makes those), then each frame's time step. Input the game makes itself (the autoplay bot) is not the host's and is left out,
/// as the replayed game makes it again. Runs of equal frames with nothing between them share one line.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    private readonly EngineContext engine;
    private readonly TextWriter writer;
    private readonly Action<InputEvent> onInput;
    private readonly Action<int, int> onResize;
    private readonly Action<bool> onPause;
    private float pendingSeconds;
    private int pendingFrames;
    private bool capturing, finished;

    /// <summary>Starts a recording of the engine's session; the header takes the store's values as they are now.</summary>
    public SessionRecorder(EngineContext engine, TextWriter writer, int seed, IReadOnlyDictionary<string, string> options)
    {
        this.engine = engine;
        this.writer = writer;
        onInput = e => Add(SessionEntry.Of(e));
        onResize = (w, h) => Add(SessionEntry.Resize(w, h));
        onPause = p => Add(SessionEntry.Pause(p));
        var header = new SessionHeader
        {
            Seed = seed,
            Width = engine.Screen.width,
            Height = engine.Screen.height,
            Reachability = engine.Application.internetReachability,
            Store = engine.Store.Snapshot(),
        };
        foreach (var (k, v) in options) header.Options[k] = v;
        // The session sees one network state from start to end, the one the replay will be told.
        engine.Application.ReachabilityOverride = header.Reachability;
        writer.Write(SessionFormat.HeaderLine(header));
        writer.Write('\n');
        writer.Flush();
        engine.Screen.Resized += onResize;
        engine.PauseNotified += onPause;
    }

    /// <summary>Opens (or replaces) the file and starts recording into it.</summary>
    public static SessionRecorder ToFile(EngineContext engine, string path, int seed, IReadOnlyDictionary<string, string> options)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        return new SessionRecorder(engine, writer, seed, options);
    }

    /// <summary>From here to <see cref="EndHostInput"/>, what reaches the engine's input state is the host's and is recorded.</summary>
    public void BeginHostInput()
    {
        if (capturing || finished) return;
        capturing = true;
        engine.Input.Reported += onInput;
    }

    public void EndHostInput()
    {
        if (!capturing) return;
        capturing = false;
        engine.Input.Reported -= onInput;
    }

    /// <summary>A frame is about to run with this time step.</summary>
    public void Frame(float seconds)
    {
        if (finished) return;
        if (pendingFrames > 0 && BitConverter.SingleToInt32Bits(seconds) != BitConverter.SingleToInt32Bits(pendingSeconds)) FlushFrames();
        pendingSeconds = seconds;
        pendingFrames++;
    }

    /// <summary>Ends the file, with the summary line the session closed with (one JSON object) when given.</summary>
    public void Finish(string? summaryJson)
    {
        if (finished) return;
        EndHostInput();
        engine.Screen.Resized -= onResize;
        engine.PauseNotified -= onPause;
        FlushFrames();
        if (summaryJson is not null)
        {
            writer.Write("{\"summary\":");
            writer.Write(summaryJson);
            writer.Write("}\n");
        }
        writer.Flush();
        finished = true;
    }

    private void Add(in SessionEntry e)
    {
        FlushFrames();
        SessionFormat.Write(writer, e);
    }

    private void FlushFrames()
    {
        if (pendingFrames == 0) return;
        SessionFormat.Write(writer, SessionEntry.Frames(pendingSeconds, pendingFrames));
        pendingFrames = 0;
        // Written through at every change, so a session that crashes still leaves what it played.
        writer.Flush();
    }

    public void Dispose()
    {
        Finish(null);
        writer.Dispose();
    }
}
