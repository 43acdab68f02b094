namespace HeartRunner.Engine;

/// <summary>
/// How one voice of a score sounds: a tone made of harmonics (or a burst of noise) with an attack,
/// an exponential decay and a short fade at its end so nothing clicks.
/// </summary>
public sealed class ScoreInstrument
{
    public string name = "";

    /// <summary>Strength of the fundamental and each overtone, in order.</summary>
    public float[] harmonics = [1f];

    public float gain = 0.3f;

    /// <summary>Seconds to full level.</summary>
    public float attack = 0.004f;

    /// <summary>Seconds for the level to fall to 1/e; 0 holds it.</summary>
    public float decay = 0.2f;

    /// <summary>A fixed start pitch in hertz instead of the note's (drums); 0 uses the note.</summary>
    public float hz;

    /// <summary>A fixed end pitch in hertz that the tone glides to over the note; 0 keeps the start pitch.</summary>
    public float endHz;

    public float vibratoHz;

    /// <summary>Vibrato depth as a fraction of the pitch.</summary>
    public float vibratoDepth;

    /// <summary>Noise in place of a tone.</summary>
    public bool noise;

    /// <summary>Noise low-pass: 0 bright, near 1 dull.</summary>
    public float smooth = 0.5f;

    /// <summary>Noise high-passed (what the low-pass takes away) instead.</summary>
    public bool highPass;
}
