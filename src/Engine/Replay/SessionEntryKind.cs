namespace HeartRunner.Engine;

/// <summary>What one line of a session recording after its header says.</summary>
public enum SessionEntryKind
{
    /// <summary>One or more frames of a given time step.</summary>
    Frame,

    /// <summary>A raw input report for the next frame.</summary>
    Input,

    /// <summary>The screen took a new size.</summary>
    Resize,

    /// <summary>The application was paused (focus lost, minimised) or resumed.</summary>
    Pause,
}
