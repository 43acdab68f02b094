/*
 * Checks how sound files under a resource folder become AudioClips: WAV data is decoded into
 * samples, while an Ogg file yields just its format and length. WavReader.Write16 supplies valid
 * WAV bytes, which the tests write out whole or cut and patch at fixed header offsets before
 * reading them back. The cases that load a clip go through WriteSound and Resources.Load, so they
 * also cover path lookup and error logging. Each test case gets its own folder and game, both
 * removed in Dispose.
 */
namespace HeartRunner.Engine.Tests.Audio;

public sealed class WavReaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hr-wav-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public WavReaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        game = new HeadlessGame(resourceRoot: root);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void WriteSound(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(root, "Sounds", name), bytes);

    [Fact]
    public void A_16_bit_stereo_file_loads_by_resource_path_with_its_name_format_and_samples()
    {
        // Eight interleaved values in two channels are 4 frames, which last 0.5 s at 8 frames a
        // second. Samples are compared to 3 decimals because 16-bit storage rounds them.
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 0.1f, -0.1f };
        WriteSound("fx_button.wav", WavReader.Write16(samples, channels: 2, sampleRate: 8));

        AudioClip clip = Resources.Load<AudioClip>("Sounds/fx_button")!;

        Assert.Equal("fx_button", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(8, clip.frequency);
        Assert.Equal(4, clip.samplesPerChannel);
        Assert.Equal(0.5f, clip.length);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], 3);
    }

    [Fact]
    public void Unknown_chunks_are_skipped_and_a_short_data_chunk_keeps_its_whole_frames()
    {
        byte[] plain = WavReader.Write16(new[] { 0.5f, -0.5f, 0.25f }, 1, 100);
        // LIST chunk with an odd size (padded) between fmt and data; data cut mid-sample.
        byte[] list = { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk. Dropping
        // the last byte leaves 5 of the 6 data bytes: two whole samples and half of a third, which
        // the reader must leave out.
        byte[] file = plain[..36].Concat(list).Concat(plain[36..^1]).ToArray();

        WavReader.WavData wav = WavReader.Read(file);

        Assert.Equal(2, wav.Samples.Length);
        Assert.Equal(-0.5f, wav.Samples[1], 3);
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] good = WavReader.Write16(new[] { 0.1f, 0.2f }, 1, 100);
        byte[] eightChannelsPlus = (byte[])good.Clone();
        // Byte 22 is the low byte of the channel count and byte 20 that of the encoding tag, where
        // 1 is PCM and 2 is ADPCM. The changes go into clones because the cut cases still slice
        // the good array.
        eightChannelsPlus[22] = 9;
        byte[] adpcm = (byte[])good.Clone();
        adpcm[20] = 2;
        return new()
        {
            { "empty", Array.Empty<byte>(), "no RIFF/WAVE header" },
            { "text", "hello, this is not audio at all"u8.ToArray(), "no RIFF/WAVE header" },
            { "cut in format", good[..30], "format chunk is cut short" },
            { "no data", good[..36], "no data chunk" },
            { "channels", eightChannelsPlus, "channel count 9" },
            { "compressed", adpcm, "unsupported encoding" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_a_clear_error_and_no_clip(string label, byte[] bytes, string fault)
    {
        // Expects the shared prefix; the fault particular to the case is checked separately below,
        // with the label naming the case if an assertion fails.
        game.ExpectErrors("bad.wav could not be read: ");
        WriteSound("bad.wav", bytes);

        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));

        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "bad.wav could not be read: "), label);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, fault), label);
    }

    [Fact]
    public void A_missing_clip_or_a_path_out_of_the_resource_folder_is_refused_with_an_error()
    {
        game.ExpectErrors("Audio clip 'Sounds/none' not found", "'../secret' is not a valid resource path");
        Assert.Null(Resources.Load<AudioClip>("Sounds/none"));
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "Audio clip 'Sounds/none' not found"));
        Assert.Null(Resources.Load<AudioClip>("../secret"));
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "not a valid resource path"));
    }

    [Fact]
    public void An_ogg_file_gives_its_length_from_the_headers_and_leaves_decoding_to_the_host()
    {
        // 44100 frames at 22050 a second give the 2 s expected below, though the pages hold no
        // audio that could be decoded.
        WriteSound("bgm.ogg", OggPages(channels: 2, rate: 22050, totalFrames: 44100));

        AudioClip clip = Resources.Load<AudioClip>("Sounds/bgm")!;

        Assert.False(clip.HasSamples);
        Assert.Equal(2f, clip.length);
        Assert.Equal(2, clip.channels);
        Assert.EndsWith("bgm.ogg", clip.SourceFile, StringComparison.Ordinal);
    }

    // Two minimal Ogg pages: the Vorbis identification header, then a last page carrying the granule position.
    private static byte[] OggPages(int channels, int rate, long totalFrames)
    {
        var ms = new MemoryStream();
        // Writes a 27-byte page header with the granule position at byte 6 and a segment count of
        // 1 at byte 26, then a one-entry segment table holding the packet length. That single
        // entry limits a packet to 254 bytes, since 255 would mean that it continues.
        void Page(long granule, byte[] packet)
        {
            var header = new byte[27];
            "OggS"u8.CopyTo(header);
            BitConverter.TryWriteBytes(header.AsSpan(6), granule);
            header[26] = 1;
            ms.Write(header);
            ms.WriteByte((byte)packet.Length);
            ms.Write(packet);
        }
        // In the identification packet, type 1 and "vorbis" fill bytes 0 to 6, the version stays 0
        // in bytes 7 to 10, then come the channel count at 11 and the sample rate at 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BitConverter.TryWriteBytes(id.AsSpan(12), rate);
        Page(0, id);
        Page(totalFrames, new byte[] { 0, 1, 2, 3 });
        return ms.ToArray();
    }
}
