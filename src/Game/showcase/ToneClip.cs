using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>
/// Gives the audio source on its object a generated tone: a sine at <see cref="frequency"/> hertz
/// that glides to <see cref="endFrequency"/>, with a quick attack and a fading tail so it clicks neither in nor out.
/// </summary>
public sealed class ToneClip : Behaviour
{
    public float frequency = 660f;
    public float endFrequency = 990f;
    public float duration = 0.2f;
    public float amplitude = 0.4f;
    public int sampleRate = 22050;

    protected override void Awake()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is null) return;
        source.clip = Build();
    }

    public AudioClip Build()
    {
        int rate = Math.Clamp(sampleRate, 8000, 96000);
        int frames = Math.Max(1, (int)(Math.Max(0.01f, duration) * rate));
        var samples = new float[frames];
        double phase = 0;
        int attack = Math.Max(1, rate / 200);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)frames;
            double hz = frequency + (endFrequency - frequency) * t;
            phase += 2.0 * Math.PI * hz / rate;
            float envelope = Math.Min(1f, i / (float)attack) * (1f - t) * (1f - t);
            samples[i] = (float)Math.Sin(phase) * amplitude * envelope;
        }
        return AudioClip.Create(name + " tone", samples, 1, rate);
    }
}
