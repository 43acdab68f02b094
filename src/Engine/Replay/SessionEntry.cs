namespace HeartRunner.Engine;

/// <summary>One step of a recorded session: frames, an input report, a resize or a pause change.</summary>
public readonly record struct SessionEntry(SessionEntryKind Kind, float FrameSeconds = 0f, int Count = 1, InputEvent Input = default,
    int Width = 0, int Height = 0, bool Paused = false)
{
    public static SessionEntry Frames(float seconds, int count = 1) => new(SessionEntryKind.Frame, FrameSeconds: seconds, Count: count);
    public static SessionEntry Of(InputEvent e) => new(SessionEntryKind.Input, Input: e);
    public static SessionEntry Resize(int width, int height) => new(SessionEntryKind.Resize, Width: width, Height: height);
    public static SessionEntry Pause(bool paused) => new(SessionEntryKind.Pause, Paused: paused);
}
