/*
 * Turns WAV bytes into float samples and writes float samples back out as 16-bit WAV bytes. Read
 * checks the outer header, then walks the chunks in file order, keeping the fields of the format
 * chunk until it meets the data chunk. It hands those bytes to Decode, which checks the encoding
 * before converting each sample. Write16 goes the other way on its own, with a fixed 44-byte
 * header. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace HeartRunner.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or
/// "extensible" headers. Anything else is refused with a message saying what is wrong.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Samples are interleaved by channel and their count is a multiple of Channels. BitsPerSample
    /// is the width in the file, not that of the floats.
    /// </summary>
    public readonly record struct WavData(float[] Samples, int Channels, int SampleRate, int BitsPerSample);

    /// <exception cref="InvalidDataException">The bytes are not a WAV file this reader understands.</exception>
    public static WavData Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, so a shorter remnant at the end is ignored.
        while (pos + 8 <= file.Length)
        {
            // Read as unsigned, so a size with the top bit set stays large instead of turning
            // negative.
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            int available = file.Length - body;
            if (Tag(file, pos, "fmt "))
            {
                if (declared < 16 || available < 16) throw new InvalidDataException("the format chunk is cut short");
                ReadOnlySpan<byte> f = file.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (declared < 40 || available < 40) throw new InvalidDataException("the extensible format chunk is cut short");
                    // In the extensible layout the real format code is the first two bytes of the
                    // sub-format GUID, 24 bytes into the chunk.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before the format chunk");
                // Streaming writers leave the size unset; take what is there.
                int length = (int)Math.Min(declared, (uint)available);
                return Decode(file.Slice(body, length), format, channels, rate, bits);
            }
            // Chunks are padded to even length: a body at 20 declaring 5 bytes puts the next
            // header at 26. The sum is a long so that a huge declared size can't overflow before
            // the bounds check.
            long next = body + (long)declared + (declared & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static WavData Decode(ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"unsupported channel count {channels}");
        if (rate is < 1 or > 384000) throw new InvalidDataException($"unsupported sample rate {rate}");
        bool ok = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : format == FormatFloat && bits == 32;
        if (!ok) throw new InvalidDataException($"unsupported encoding (format {format}, {bits} bits); use PCM or 32-bit float");

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Whole frames only: 10 bytes of 16-bit stereo give 2 frames, and the last 2 bytes are
        // dropped.
        int frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 becomes -1. For 24 bits, shifting up and
            // back down by 8 copies the sign bit: FF FF FF becomes -1, not 16777215. Float samples
            // pass through unclamped.
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new WavData(samples, channels, rate, bits);
    }

    /// <summary>A 16-bit PCM WAV file of interleaved samples in -1..1 (for tools, tests and generated sounds).</summary>
    public static byte[] Write16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        Span<byte> w = file;
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own tag and size field, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        // Clamping first keeps the cast within 16 bits. Full scale is written as 32767 but read
        // back over 32768, so 1 returns as about 0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return file;
    }

    /// <summary>
    /// The length test comes first, so a tag running past the end gives false instead of throwing.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> s, int at, string tag) =>
        at + 4 <= s.Length && s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];
}
