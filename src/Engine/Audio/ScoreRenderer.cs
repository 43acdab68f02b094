using System.Runtime.InteropServices;

namespace HeartRunner.Engine;

/// <summary>
/// Turns a <see cref="Score"/> into mono samples. Each instrument's harmonics are baked into one
/// wave table, so a note costs the same whatever its overtones. The piece is cut into blocks that
/// render in parallel; every note is always computed from its own start and added in score order,
/// so the result is the same bit for bit on any number of cores.
/// </summary>
public static class ScoreRenderer
{
    private const int TableSize = 4096;
    private const float BlockSeconds = 2f;
    private const float EndFadeSeconds = 0.005f;

    private static readonly float[] Sine = BuildTable(new ScoreInstrument { harmonics = [1f] });

    public static float[] Render(Score score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var output = new float[score.Frames];
        if (output.Length == 0) return output;
        var plan = new Plan(score);
        Parallel.For(0, plan.Blocks, plan.Options, b => plan.RenderBlock(b, output.AsSpan(plan.From(b), plan.Length(b)), output.Length));
        Normalise(output, score.peak);
        return output;
    }

    /// <summary>
    /// The same piece as 16-bit samples, made without ever holding it as floats: a first pass finds
    /// the peak block by block, a second renders each block again and stores it scaled. Twice the
    /// work, a third of the memory, and every sample equals <see cref="Render"/>'s, rounded.
    /// </summary>
    public static short[] Render16(Score score)
    {
        ArgumentNullException.ThrowIfNull(score);
        int frames = score.Frames;
        var output = new short[frames];
        if (frames == 0) return output;
        var plan = new Plan(score);
        var peaks = new float[plan.Blocks];
        Parallel.For(0, plan.Blocks, plan.Options, b => WithScratch(plan.Length(b), block =>
        {
            plan.RenderBlock(b, block, frames);
            float max = 0f;
            foreach (float s in block) max = MathF.Max(max, MathF.Abs(s));
            peaks[b] = max;
        }));
        float top = peaks.Max();
        if (top <= 0f) return output;
        float k = score.peak / top;
        Parallel.For(0, plan.Blocks, plan.Options, b => WithScratch(plan.Length(b), block =>
        {
            plan.RenderBlock(b, block, frames);
            Span<short> into = output.AsSpan(plan.From(b), block.Length);
            for (int i = 0; i < block.Length; i++) into[i] = Quantise(block[i] * k);
        }));
        return output;
    }

    private delegate void BlockAction(Span<float> block);

    // A block's floats live outside the managed heap and are freed at once: garbage arrays of this
    // size would sit in the large-object heap, one per core and render, long after the music is made.
    private static unsafe void WithScratch(int length, BlockAction action)
    {
        float* p = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        try { action(new Span<float>(p, length)); }
        finally { NativeMemory.Free(p); }
    }

    private static short Quantise(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f);

    /// <summary>What every block of one piece shares: its wave tables and the notes' places.</summary>
    private sealed class Plan
    {
        private readonly Score score;
        private readonly float[][] tables;
        private readonly NoteSpan[] spans;
        private readonly int frames;

        public Plan(Score score)
        {
            this.score = score;
            frames = score.Frames;
            tables = score.instruments.Select(BuildTable).ToArray();
            spans = Spans(score, frames);
            Block = Math.Max(1, (int)(BlockSeconds * score.sampleRate));
            Blocks = (frames + Block - 1) / Block;
        }

        public int Block { get; }
        public int Blocks { get; }

        // One core is left to the game, which keeps running while music renders behind it.
        public ParallelOptions Options { get; } = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

        public int From(int b) => b * Block;
        public int Length(int b) => Math.Min(frames, From(b) + Block) - From(b);

        /// <summary>Adds every note sounding in block <paramref name="b"/> into <paramref name="into"/> (the block's own samples).</summary>
        public void RenderBlock(int b, Span<float> into, int pieceFrames)
        {
            int from = From(b), to = from + Length(b);
            foreach (NoteSpan span in spans)
            {
                if (span.Touches(from, to, pieceFrames, score.loop))
                    RenderNote(score, tables, span, into, from, to, pieceFrames);
            }
        }
    }

    private readonly record struct NoteSpan(int Index, ScoreNote Note, int First, int Count)
    {
        public bool Touches(int from, int to, int frames, bool loop)
        {
            int end = First + Count;
            if (First < to && end > from) return true;
            // The tail past the end of a looping piece sounds at its start.
            return loop && end > frames && end - frames > from && 0 < to;
        }
    }

    private static NoteSpan[] Spans(Score score, int frames)
    {
        var spans = new List<NoteSpan>(score.notes.Count);
        for (int i = 0; i < score.notes.Count; i++)
        {
            ScoreNote n = score.notes[i];
            if (n.Instrument < 0 || n.Instrument >= score.instruments.Count) continue;
            int first = (int)Math.Round(n.Step * score.stepSeconds * score.sampleRate);
            int count = (int)Math.Round(n.Steps * score.stepSeconds * score.sampleRate);
            if (count <= 0 || first < 0 || first >= frames) continue;
            spans.Add(new NoteSpan(i, n, first, count));
        }
        return spans.ToArray();
    }

    private static float[] BuildTable(ScoreInstrument instrument)
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i < TableSize; i++)
        {
            double phase = 2 * Math.PI * i / TableSize;
            double s = 0;
            for (int k = 0; k < instrument.harmonics.Length; k++) s += instrument.harmonics[k] * Math.Sin(phase * (k + 1));
            table[i] = (float)s;
        }
        // One guard sample so interpolation never wraps.
        table[TableSize] = table[0];
        return table;
    }

    /// <summary>Adds the part of one note that falls within [from, to) (or wraps into it); <paramref name="output"/> starts at <paramref name="from"/>.</summary>
    private static void RenderNote(Score score, float[][] tables, NoteSpan span, Span<float> output, int from, int to, int frames)
    {
        ScoreInstrument ins = score.instruments[span.Note.Instrument];
        float[] table = tables[span.Note.Instrument];
        double rate = score.sampleRate;
        int count = span.Count;

        double hz = ins.hz > 0f ? ins.hz : 440.0 * Math.Pow(2, (span.Note.Midi - 69) / 12.0);
        double glide = ins.endHz > 0f ? Math.Pow(ins.endHz / hz, 1.0 / count) : 1.0;
        double decayStep = ins.decay > 0f ? Math.Exp(-1.0 / (ins.decay * rate)) : 1.0;
        double level = ins.gain * span.Note.Gain;
        double f = hz, d = 1.0, phase = 0.0, low = 0.0;
        uint noise = 0x9E3779B9u ^ (uint)(span.Index * 747796405 + 1);

        // The last sample this block needs: the note's own end, or the end of its wrapped tail.
        int last = Math.Min(count, to - span.First);
        if (score.loop && span.First + count > frames && from < span.First + count - frames)
            last = count;

        double invRate = 1.0 / rate;
        int attackSamples = (int)(ins.attack * rate);
        double attackStep = attackSamples > 0 ? 1.0 / attackSamples : 1.0;
        int fadeSamples = Math.Max(1, (int)(EndFadeSeconds * rate));
        int fadeFrom = count - fadeSamples;
        bool vibrato = ins.vibratoDepth > 0f;
        double vibratoPhase = 0.0, vibratoStep = ins.vibratoHz * invRate;
        for (int i = 0; i < last; i++)
        {
            double sample;
            if (ins.noise)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                double white = noise * (2.0 / uint.MaxValue) - 1;
                low = low * ins.smooth + white * (1 - ins.smooth);
                sample = ins.highPass ? white - low : low;
            }
            else
            {
                double now = f;
                if (vibrato)
                {
                    vibratoPhase += vibratoStep;
                    vibratoPhase -= Math.Floor(vibratoPhase);
                    now *= 1 + ins.vibratoDepth * Lookup(Sine, vibratoPhase);
                }
                phase += now * invRate;
                phase -= Math.Floor(phase);
                sample = Lookup(table, phase);
                f *= glide;
            }
            double envelope = d;
            if (i < attackSamples) envelope *= i * attackStep;
            if (i > fadeFrom) envelope *= (count - i) / (double)fadeSamples;
            d *= decayStep;

            int at = span.First + i;
            if (at >= frames)
            {
                if (!score.loop) break;
                at -= frames;
                // A note longer than the whole piece is cut at its second pass.
                if (at >= frames) break;
            }
            if (at >= from && at < to) output[at - from] += (float)(sample * level * envelope);
        }
    }

    private static double Lookup(float[] table, double phase)
    {
        double x = phase * TableSize;
        int k = (int)x;
        return table[k] + (table[k + 1] - table[k]) * (x - k);
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
