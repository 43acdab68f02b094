/*
 * Pins the packet format with fixed examples: one command byte, one flag byte (0 for deflated),
 * five ASCII characters of payload length, then the payload. Packets from MakePacket are checked
 * byte by byte and read back, while Frame and RawDeflate build packets by hand, so malformed
 * headers and streams can reach the readers. ReadPacket answers null on failure, and TryReadPacket
 * tells Incomplete from Invalid and reports the packet's size. The last tests cover the text
 * formatting helpers.
 */
using System.IO.Compression;
using System.Text;
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

public sealed class PacketTests
{
    /// <summary>
    /// Convert.FromHexString rejects spaces, so they are removed first; an empty string gives an
    /// empty array.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Assembles a packet without using the codec. The length text goes in unchecked, so it may
    /// disagree with the payload or not be a number at all. It must be five characters for the
    /// payload to start at byte 7.
    /// </summary>
    private static byte[] Frame(byte command, byte flag, string length, byte[] payload) =>
        [command, flag, .. Encoding.ASCII.GetBytes(length), .. payload];

    /// <summary>
    /// Gives a bare deflate stream. The DeflateStream has to be disposed before ToArray, because
    /// disposing writes the final block.
    /// </summary>
    private static byte[] RawDeflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var d = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true)) d.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// In the last row 01 is Req_Login, the next 01 means not compressed, 33 20 20 20 20 is "3"
    /// padded to five characters, and 61 62 63 is "abc". The second row asks for compression of
    /// nothing and still gets flag 01.
    /// </summary>
    public static TheoryData<Command, Compression, string, string> Wire => new()
    {
        { Command.Ping, Compression.NonCompression, "", "05 01 30 20 20 20 20" },
        { Command.Ping, Compression.Compression, "", "05 01 30 20 20 20 20" },
        { Command.Req_Login, Compression.NonCompression, "616263", "01 01 33 20 20 20 20 61 62 63" },
    };

    [Theory]
    [MemberData(nameof(Wire))]
    public void Packets_go_out_byte_for_byte_and_read_back(Command command, Compression compression, string data, string wire)
    {
        byte[] packet = Packet.MakePacket(command, compression, Hex(data))!;
        Assert.Equal(Hex(wire), packet);
        Assert.Equal(Hex(data), Packet.ReadPacket(packet, out Command read));
        Assert.Equal(command, read);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1200, false)]
    [InlineData(5000, true)]
    [InlineData(60000, true)]
    public void A_compressed_payload_travels_as_raw_deflate_and_reads_back_equal(int size, bool random)
    {
        var data = new byte[size];
        // Seeding with the size makes the noise the same on each run. Noise does not shrink under
        // deflate, while the repeated 13-character phrase shrinks well.
        if (random) new Random(size).NextBytes(data);
        else for (int i = 0; i < size; i++) data[i] = (byte)"heart runner "[i % 13];

        byte[] packet = Packet.MakePacket(Command.Res_Login, Compression.Compression, data)!;

        Assert.Equal((byte)Command.Res_Login, packet[0]);
        // The flag is 0 (compressed) even where deflate makes the payload longer, as it does for
        // the single byte.
        Assert.Equal(0, packet[1]);
        int length = packet.Length - Packet.HeaderSize;
        Assert.Equal(length.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(5), Encoding.ASCII.GetString(packet, 2, 5));
        // Any standard inflater must take it: no zlib or gzip wrapper.
        using (var inflater = new DeflateStream(new MemoryStream(packet, 7, length), CompressionMode.Decompress))
        using (var copy = new MemoryStream())
        {
            inflater.CopyTo(copy);
            Assert.Equal(data, copy.ToArray());
        }
        Assert.Equal(data, Packet.ReadPacket(packet, out Command command));
        Assert.Equal(Command.Res_Login, command);
    }

    [Fact]
    public void The_length_field_holds_at_most_99999_and_longer_payloads_are_refused()
    {
        // 99999 is the largest number five digits can hold; 100000 would need a sixth, so
        // MakePacket returns null.
        byte[] full = Packet.MakePacket(Command.Ping, Compression.NonCompression, new byte[99999])!;
        Assert.Equal("99999", Encoding.ASCII.GetString(full, 2, 5));
        Assert.Equal(7 + 99999, full.Length);

        Assert.Null(Packet.MakePacket(Command.Ping, Compression.NonCompression, new byte[100000]));

        // 120000 bytes of noise stay above 99999 after deflate, so here the compressed size is
        // what gets the payload refused.
        var noise = new byte[120000];
        new Random(3).NextBytes(noise);
        Assert.Null(Packet.MakePacket(Command.Ping, Compression.Compression, noise));
        // Small on the wire, but more than a reader would inflate.
        Assert.Null(Packet.MakePacket(Command.Ping, Compression.Compression, new byte[Packet.MaxInflatedLength + 1]));
        Assert.NotNull(Packet.MakePacket(Command.Ping, Compression.Compression, new byte[Packet.MaxInflatedLength]));
    }

    [Theory]
    [InlineData("3    ")]
    [InlineData("    3")]
    [InlineData("  3  ")]
    [InlineData("00003")]
    public void A_length_field_padded_either_way_reads_the_same(string length)
    {
        // Six payload bytes follow, but the field says 3. Getting "abc" back shows that the field
        // decides where the payload ends.
        byte[] payload = Packet.ReadPacket(Frame(1, 1, length, "abcdef"u8.ToArray()), out Command command)!;
        Assert.Equal("abc"u8.ToArray(), payload);
        Assert.Equal(Command.Req_Login, command);
    }

    [Theory]
    [InlineData("     ")]
    [InlineData("3 3  ")]
    [InlineData("-3   ")]
    [InlineData("+3   ")]
    [InlineData("3\t   ")]
    [InlineData("0x3  ")]
    [InlineData("abcde")]
    public void A_length_field_that_is_not_a_plain_number_fails(string length)
    {
        // Enough bytes follow for a length of 3, so only the malformed field can cause the
        // failure. Signs, tabs, inner spaces and hex prefixes are not accepted.
        Assert.Null(Packet.ReadPacket(Frame(1, 1, length, "abcdef"u8.ToArray()), out Command command));
        Assert.Equal(Command.None, command);
        // Only the header is given here, yet the answer is Invalid and not Incomplete, since more
        // bytes could not repair the field.
        Assert.Equal(PacketStatus.Invalid, Packet.TryReadPacket(Frame(1, 1, length, []), 0, 7, out _, out _, out _));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(255)]
    public void Any_non_zero_flag_reads_as_not_compressed(byte flag)
    {
        // Only flag 0 leads to inflating; with any other value the payload comes back as it was
        // sent.
        Assert.Equal("xyz"u8.ToArray(), Packet.ReadPacket(Frame(5, flag, "3    ", "xyz"u8.ToArray()), out _));
    }

    [Theory]
    [InlineData(6, Command.Shutdown)]
    [InlineData(100, (Command)100)]
    [InlineData(128, (Command)63)]
    [InlineData(255, (Command)63)]
    public void The_command_byte_reads_as_seven_bit_ascii(byte code, Command expected)
    {
        // Bytes above 127 are not ASCII and decode to "?", which is 63, so 128 and 255 give the
        // same command. Code 100 passes through as it is.
        Packet.ReadPacket(Frame(code, 1, "0    ", []), out Command command);
        Assert.Equal(expected, command);
    }

    [Fact]
    public void Only_the_first_of_two_packets_back_to_back_is_read_and_its_size_tells_where_the_next_starts()
    {
        byte[] first = Packet.MakePacket(Command.Req_Login, Compression.Compression, "first packet, first packet"u8.ToArray())!;
        byte[] second = Packet.MakePacket(Command.Ping, Compression.NonCompression, "2"u8.ToArray())!;
        byte[] both = [.. first, .. second];

        Assert.Equal("first packet, first packet"u8.ToArray(), Packet.ReadPacket(both, out Command command));
        Assert.Equal(Command.Req_Login, command);

        Assert.Equal(PacketStatus.Complete, Packet.TryReadPacket(both, 0, both.Length, out _, out _, out int size));
        Assert.Equal(first.Length, size);
        // The size of the first packet becomes the offset of the second, and the count shrinks by
        // the same amount. This is how a receiver walks through a buffer.
        Assert.Equal(PacketStatus.Complete, Packet.TryReadPacket(both, size, both.Length - size, out command, out byte[] payload, out _));
        Assert.Equal(Command.Ping, command);
        Assert.Equal("2"u8.ToArray(), payload);
    }

    [Fact]
    public void A_packet_cut_short_is_incomplete_and_never_read_from_bytes_past_the_count()
    {
        byte[] packet = Packet.MakePacket(Command.Ping, Compression.NonCompression, "hello"u8.ToArray())!;

        Assert.Null(Packet.ReadPacket(packet[..^1], out _));
        // Four bytes are less than the seven-byte header, so the size is not known yet and stays
        // 0.
        Assert.Equal(PacketStatus.Incomplete, Packet.TryReadPacket(packet, 0, 4, out _, out _, out int size));
        Assert.Equal(0, size);
        // The bytes are in the array, but not among the ones received.
        Assert.Equal(PacketStatus.Incomplete, Packet.TryReadPacket(packet, 0, packet.Length - 1, out _, out _, out size));
        Assert.Equal(packet.Length, size);
        // A bare header announcing the largest length is merely incomplete, and its size is
        // already known: 7 + 99999 = 100006.
        Assert.Equal(PacketStatus.Incomplete, Packet.TryReadPacket(Frame(1, 1, "99999", []), 0, 7, out _, out _, out size));
        Assert.Equal(7 + 99999, size);
    }

    [Fact]
    public void Payloads_read_one_after_another_are_whole_and_separate_whatever_their_sizes()
    {
        // Sizes around the room a reader keeps between packets, large ones before small ones.
        int[] sizes = [200_000, 10, 70_000, 3, 65_536, 16_385];
        var read = new List<byte[]>();
        var sent = new List<byte[]>();
        foreach (int size in sizes)
        {
            var data = new byte[size];
            // Adding the size shifts the pattern, so payloads begin with different bytes and
            // leftovers from an earlier read would show. The pattern repeats every 256 bytes,
            // which lets even 200000 bytes deflate to fit the length field.
            for (int i = 0; i < size; i++) data[i] = (byte)(i * 7 + size);
            sent.Add(data);
            read.Add(Packet.ReadPacket(Packet.MakePacket(Command.Res_Login, Compression.Compression, data)!, out _)!);
        }
        // Comparing only after the last read also catches a payload whose array was overwritten by
        // a later one.
        for (int i = 0; i < sizes.Length; i++) Assert.Equal(sent[i], read[i]);
    }

    [Fact]
    public void Broken_or_bomb_compressed_payloads_are_refused()
    {
        // The low three bits of 0xFF announce a final block of type 3, which deflate reserves, so
        // inflating fails at once.
        byte[] broken = [0xFF, 0xFF, 0xFF, 0xFF];
        Assert.Null(Packet.ReadPacket(Frame(1, 0, "4    ", broken), out _));

        byte[] bomb = RawDeflate(new byte[Packet.MaxInflatedLength + 1]);
        // The bomb must fit the length field, otherwise its refusal would say nothing about the
        // limit on the inflated size.
        Assert.True(bomb.Length < 99999);
        string length = bomb.Length.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(5);
        Assert.Null(Packet.ReadPacket(Frame(1, 0, length, bomb), out _));
        Assert.Equal(PacketStatus.Invalid, Packet.TryReadPacket(Frame(1, 0, length, bomb), 0, 7 + bomb.Length, out _, out _, out _));

        // A payload of exactly MaxInflatedLength is still accepted, so the limit is inclusive, as
        // it is in MakePacket.
        byte[] justFits = RawDeflate(new byte[Packet.MaxInflatedLength]);
        length = justFits.Length.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(5);
        Assert.Equal(Packet.MaxInflatedLength, Packet.ReadPacket(Frame(1, 0, length, justFits), out _)!.Length);
    }

    [Theory]
    [InlineData(400, 1)]
    [InlineData(400, 3)]
    [InlineData(30000, 1)]
    [InlineData(30000, 15000)]
    public void A_compressed_payload_cut_short_fails_instead_of_reading_back_partly(int size, int cut)
    {
        var data = new byte[size];
        new Random(size).NextBytes(data);
        // Zeroing every other byte leaves data that is half noise and half compressible.
        for (int i = 0; i < size; i += 2) data[i] = 0;
        byte[] stream = RawDeflate(data)[..^cut];
        // The length is taken from the shortened stream, so the packet looks complete and only the
        // inflater can notice that the end is missing.
        string length = stream.Length.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(5);

        Assert.Null(Packet.ReadPacket(Frame(1, 0, length, stream), out _));
        // Zero bytes are not a finished deflate stream either, so an empty payload flagged as
        // compressed fails too.
        Assert.Null(Packet.ReadPacket(Frame(1, 0, "0    ", []), out _));
    }

    [Fact]
    public void Formats_left_justify_and_numbers_are_grouped_with_two_decimals_then_cut()
    {
        Assert.Equal("{0,-5}", Packet.MakeFormat(5));
        // The bar makes the trailing padding visible: "12" is filled up to five characters.
        Assert.Equal("12   |", string.Format(System.Globalization.CultureInfo.InvariantCulture, Packet.MakeFormat(5) + "|", 12));
    }

    [Theory]
    [InlineData(1234.5, 5, "1,234")]
    [InlineData(1234.5, 8, "1,234.50")]
    [InlineData(1234.5, 20, "1,234.50")]
    [InlineData(-0.126, 10, "-0.13")]
    [InlineData(1234567.891, 9, "1,234,567")]
    [InlineData(7, 0, "")]
    [InlineData(7, -1, "")]
    public void MakeString_cuts_the_grouped_number(double value, int digit, string expected)
    {
        // Rounding and grouping come first, cutting last: 1234567.891 becomes "1,234,567.89", and
        // its first nine characters are "1,234,567". Shorter text is not padded, and a digit count
        // of zero or less gives an empty string.
        Assert.Equal(expected, Packet.MakeString(value, digit));
    }
}
