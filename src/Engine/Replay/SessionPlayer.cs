namespace HeartRunner.Engine;

/// <summary>
/// Plays a recording into an engine: before each frame it hands over the input reports, resizes and
/// pause changes recorded for it, and gives that frame's recorded time step.
/// </summary>
public sealed class SessionPlayer(SessionRecording recording)
{
    private int index;
    private int framesLeftInEntry;
    private float entrySeconds;

    public SessionRecording Recording { get; } = recording;

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Finished => FramesPlayed >= Recording.FrameCount;

    /// <summary>Sets an engine up as the session began: the store's values and the network state.</summary>
    public void Prepare(EngineContext engine)
    {
        engine.Store.DeleteAll();
        foreach (var (k, v) in Recording.Header.Store) engine.Store.SetInt(k, v);
        engine.Application.ReachabilityOverride = Recording.Header.Reachability;
        engine.Screen.Resize(Recording.Header.Width, Recording.Header.Height);
    }

    /// <summary>Applies what comes before the next frame and gives its time step; false when the recording has no frame left.</summary>
    public bool NextFrame(EngineContext engine, out float seconds)
    {
        if (framesLeftInEntry == 0)
        {
            while (index < Recording.Entries.Count)
            {
                SessionEntry e = Recording.Entries[index++];
                switch (e.Kind)
                {
                    case SessionEntryKind.Input: e.Input.ApplyTo(engine.Input); continue;
                    case SessionEntryKind.Resize: engine.Screen.Resize(e.Width, e.Height); continue;
                    case SessionEntryKind.Pause: engine.NotifyPause(e.Paused); continue;
                }
                framesLeftInEntry = e.Count;
                entrySeconds = e.FrameSeconds;
                break;
            }
            if (framesLeftInEntry == 0)
            {
                seconds = 0f;
                return false;
            }
        }
        framesLeftInEntry--;
        FramesPlayed++;
        seconds = entrySeconds;
        return true;
    }
}
