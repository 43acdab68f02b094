/*
 * Checks the packet codec with generated input instead of fixed examples. Commands, compression
 * flags and payloads are combined into finished packets, which the tests read back whole, embedded
 * in other bytes, cut short or damaged. Packet.ReadPacket and Packet.TryReadPacket are held
 * against each other, so a change to one that the other does not follow shows up here.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using HeartRunner.Net;

namespace HeartRunner.Game.Tests.Net;

/// <summary>The codec's laws over generated payloads and byte soup (CsCheck shrinks any failure to a small case).</summary>
public sealed class PacketPropertyTests
{
    private static readonly Gen<Command> Commands = Gen.Enum<Command>();
    private static readonly Gen<Compression> Flags = Gen.Enum<Compression>();

    // Noise does not compress; text over a few letters does a lot: both paths of the codec get exercised.
    private static readonly Gen<byte[]> Payloads = Gen.OneOf(
        Gen.Byte.Array[0, 3000],
        Gen.Byte[(byte)'a', (byte)'e'].Array[0, 20000]);

    /// <summary>
    /// The source values travel with the packet so a test can compare what went in with what comes
    /// out. MakePacket gives null for oversized payloads, but at most 3000 bytes of noise or 20000
    /// of five-letter text stay far below the five-digit length limit.
    /// </summary>
    private static readonly Gen<(Command Command, Compression Flag, byte[] Data, byte[] Packet)> Packets =
        Gen.Select(Commands, Flags, Payloads, (c, f, d) => (c, f, d, Packet.MakePacket(c, f, d)!));

    [Fact]
    public void Every_payload_reads_back_with_its_command_and_a_header_that_tells_its_size()
    {
        Packets.Sample(p =>
        {
            Assert.Equal(p.Data, Packet.ReadPacket(p.Packet, out Command command));
            Assert.Equal(p.Command, command);
            // The reported size covers the whole packet, header included, and not just the
            // payload.
            Assert.Equal(PacketStatus.Complete, Packet.TryReadPacket(p.Packet, 0, p.Packet.Length, out _, out _, out int size));
            Assert.Equal(p.Packet.Length, size);
            // An empty payload is flagged as not compressed even when compression was asked for.
            Assert.Equal((byte)(p.Data.Length == 0 ? Compression.NonCompression : p.Flag), p.Packet[1]);
            // The length field counts payload bytes as they travel, so after compression, as
            // decimal text padded with spaces on the right: 42 becomes "42" and three spaces.
            string length = (p.Packet.Length - Packet.HeaderSize).ToString(CultureInfo.InvariantCulture).PadRight(5);
            Assert.Equal(length, Encoding.ASCII.GetString(p.Packet, 2, 5));
        }, iter: 300);
    }

    [Fact]
    public void A_packet_amid_other_bytes_reads_the_same_at_its_offset_and_its_size_points_past_it()
    {
        Gen.Select(Packets, Gen.Byte.Array[1, 64]).Sample((p, tail) =>
        {
            // The same random bytes stand before and after the packet. The count passed in
            // includes the trailing ones, so the reader must stop where the length field says and
            // not at the end of the count.
            byte[] stream = [.. tail, .. p.Packet, .. tail];
            Assert.Equal(PacketStatus.Complete, Packet.TryReadPacket(stream, tail.Length, p.Packet.Length + tail.Length, out Command command, out byte[] payload, out int size));
            Assert.Equal((p.Command, p.Packet.Length), (command, size));
            Assert.Equal(p.Data, payload);
        }, iter: 200);
    }

    [Fact]
    public void Any_cut_short_packet_is_incomplete_and_knows_its_size_once_the_header_is_in()
    {
        Gen.Select(Packets, Gen.Double[0, 1]).Sample((p, where) =>
        {
            // Truncation keeps the cut between 0 and one byte less than the packet. For a 10-byte
            // packet, 0.5 gives (int)4.5 = 4, which is still inside the header.
            int cut = (int)(where * (p.Packet.Length - 1));
            Assert.Equal(PacketStatus.Incomplete, Packet.TryReadPacket(p.Packet, 0, cut, out Command command, out _, out int size));
            Assert.Equal(Command.None, command);
            // The size stays 0 until all the header bytes are in. From then on it is the full
            // packet size, which tells a receiver how much to wait for.
            Assert.Equal(cut < Packet.HeaderSize ? 0 : p.Packet.Length, size);
            Assert.Null(Packet.ReadPacket(p.Packet[..cut], out _));
        }, iter: 300);
    }

    // A plausible header with a length that may or may not match, then anything.
    private static readonly Gen<byte[]> Soup = Gen.OneOf(
        Gen.Byte.Array[0, 40],
        Gen.Select(Gen.Byte, Gen.Byte[0, 2], Gen.Int[0, 40], Gen.Byte.Array[0, 40],
            (c, f, n, rest) => (byte[])[c, f, .. Encoding.ASCII.GetBytes(n.ToString(CultureInfo.InvariantCulture).PadRight(5)), .. rest]));

    // A real packet with one byte changed anywhere, header included.
    private static readonly Gen<byte[]> Damaged =
        Gen.Select(Packets, Gen.Int[0, int.MaxValue], Gen.Byte[1, 255], (p, at, flip) =>
        {
            // The clone keeps the generated packet intact. The modulo brings any index into range,
            // and since the XOR value is never 0 the chosen byte really changes.
            byte[] bytes = (byte[])p.Packet.Clone();
            bytes[at % bytes.Length] ^= flip;
            return bytes;
        });

    [Fact]
    public void Byte_soup_and_damaged_packets_never_throw_and_both_readers_agree()
    {
        // Soup's flag runs from 0 to 2, so it reaches the compressed path, the plain path and a
        // flag value outside the enum.
        Gen.OneOf(Soup, Damaged).Sample(bytes =>
        {
            PacketStatus status = Packet.TryReadPacket(bytes, 0, bytes.Length, out Command command, out byte[] payload, out int size);
            byte[]? read = Packet.ReadPacket(bytes, out Command readCommand);
            if (status == PacketStatus.Complete)
            {
                Assert.InRange(size, Packet.HeaderSize, bytes.Length);
                Assert.Equal(payload, read);
                Assert.Equal(command, readCommand);
                // Only the compressed flag transforms the payload; with any other flag it must
                // equal the bytes between header and size.
                if (bytes[1] != (byte)Compression.Compression) Assert.Equal(bytes[Packet.HeaderSize..size], payload);
            }
            else
            {
                // Incomplete and Invalid look the same through ReadPacket: null and Command.None.
                // TryReadPacket still hands out an empty array, not null.
                Assert.Null(read);
                Assert.Equal((Command.None, Command.None), (command, readCommand));
                Assert.Empty(payload);
            }
        }, iter: 3000);
    }
}
