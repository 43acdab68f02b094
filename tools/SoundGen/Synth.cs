namespace HeartRunner.Tools.SoundGen;

/// <summary>
/// A mono buffer that notes are mixed into. Looping buffers wrap a note's tail around to the start,
/// so the loop point has no seam.
/// </summary>
public sealed class Synth
{
    private readonly float[] buffer;
    private readonly bool wrap;
    private readonly Random noise;

    public Synth(int sampleRate, double seconds, bool wrap = false, int seed = 7)
    {
        SampleRate = sampleRate;
        buffer = new float[(int)Math.Round(seconds * sampleRate)];
        this.wrap = wrap;
        noise = new Random(seed);
    }

    public int SampleRate { get; }

    public int Length => buffer.Length;

    /// <summary>A pitched voice: harmonics of a frequency that glides from <paramref name="hz"/> to <paramref name="endHz"/>.</summary>
    public void Tone(double start, double seconds, double hz, double endHz, double gain, double decay,
        double[]? harmonics = null, double attack = 0.004, double vibratoHz = 0, double vibratoDepth = 0)
    {
        harmonics ??= [1.0];
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(seconds * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double u = i / (double)count;
            // Exponential glide sounds even across octaves.
            double f = hz * Math.Pow(endHz / hz, u);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += 2 * Math.PI * f / SampleRate;
            double s = 0;
            for (int k = 0; k < harmonics.Length; k++) s += harmonics[k] * Math.Sin(phase * (k + 1));
            Add(first + i, s * gain * Envelope(t, seconds, attack, decay));
        }
    }

    /// <summary>A burst of noise, low-passed by <paramref name="smooth"/> (0 = bright, near 1 = dull) or high-passed.</summary>
    public void Noise(double start, double seconds, double gain, double decay, double smooth, bool highPass = false)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(seconds * SampleRate);
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double white = noise.NextDouble() * 2 - 1;
            low = low * smooth + white * (1 - smooth);
            double s = highPass ? white - low : low;
            Add(first + i, s * gain * Envelope(t, seconds, 0.001, decay));
        }
    }

    // Quick attack, exponential decay, and a short fade at the very end so nothing clicks.
    private static double Envelope(double t, double length, double attack, double decay)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double d = decay > 0 ? Math.Exp(-t / decay) : 1;
        double tail = Math.Min(1, (length - t) / 0.005);
        return a * d * Math.Max(0, tail);
    }

    private void Add(int index, double value)
    {
        if (wrap) index %= buffer.Length;
        else if (index >= buffer.Length) return;
        buffer[index] += (float)value;
    }

    /// <summary>The samples scaled so the loudest one reaches <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        var result = new float[buffer.Length];
        float k = max > 0f ? peak / max : 0f;
        for (int i = 0; i < buffer.Length; i++) result[i] = buffer[i] * k;
        return result;
    }
}
