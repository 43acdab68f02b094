using System.Buffers.Binary;

namespace HeartRunner.Engine;

/// <summary>
/// Channels, sample rate and length of an Ogg Vorbis file, read from its identification header
/// and the granule position of its last page. Decoding is the host backend's business.
/// </summary>
public static class OggVorbisInfo
{
    public readonly record struct Info(int Channels, int SampleRate, long SamplesPerChannel);

    /// <exception cref="InvalidDataException">The bytes are not an Ogg Vorbis stream.</exception>
    public static Info Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 58 || !IsPage(file, 0)) throw new InvalidDataException("not an Ogg file (no OggS page)");
        int segments = file[26];
        int packet = 27 + segments;
        if (packet + 30 > file.Length || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not an Ogg Vorbis stream (no Vorbis identification header)");
        int channels = file[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file[(packet + 12)..]);
        if (channels is < 1 or > 8 || rate is < 1 or > 384000)
            throw new InvalidDataException($"unsupported Vorbis stream ({channels} channels, {rate} Hz)");

        // The last page's granule position is the total sample frames of the stream.
        long granule = -1;
        for (int i = file.Length - 27; i >= 0; i--)
        {
            if (!IsPage(file, i)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(file[(i + 6)..]);
            if (granule >= 0) break;
        }
        if (granule < 0) throw new InvalidDataException("the Ogg stream has no page with a sample position");
        return new Info(channels, rate, granule);
    }

    private static bool IsPage(ReadOnlySpan<byte> s, int at) =>
        s[at] == 'O' && s[at + 1] == 'g' && s[at + 2] == 'g' && s[at + 3] == 'S' && s[at + 4] == 0;
}
