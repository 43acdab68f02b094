namespace HeartRunner.Engine;

/// <summary>
/// A piece of music as notes rather than samples: a few kilobytes of content that
/// <see cref="ScoreRenderer"/> turns into a clip when it is first needed. Time is counted in steps
/// of <see cref="stepSeconds"/>; a looping score wraps the tails of its last notes around to the
/// start, so the loop point has no seam.
/// </summary>
public sealed class Score
{
    public int sampleRate = 44100;
    public float stepSeconds = 0.1f;

    /// <summary>Length in steps.</summary>
    public float steps;

    public bool loop;

    /// <summary>The loudest sample of the rendered piece.</summary>
    public float peak = 0.5f;

    public List<ScoreInstrument> instruments = new();
    public List<ScoreNote> notes = new();

    public float seconds => steps * stepSeconds;

    public int Frames => (int)Math.Round(seconds * sampleRate);
}
