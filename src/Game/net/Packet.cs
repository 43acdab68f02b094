using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace HeartRunner.Net;

/// <summary>
/// The socket protocol's framing: one command byte, one compression flag byte, the payload length as five
/// left-justified ASCII digits, then the payload (raw DEFLATE when the flag is 0). Every call makes new arrays.
/// </summary>
public static class Packet
{
    public const int HeaderSize = packet_t.command + packet_t.compression + packet_t.length;

    /// <summary>The most the five-digit length field can hold.</summary>
    public const int MaxPayloadLength = 99999;

    /// <summary>
    /// The most a compressed payload may inflate to. A few kilobytes on the wire can claim gigabytes,
    /// so the reader stops there rather than letting a peer decide how much memory it takes.
    /// </summary>
    public const int MaxInflatedLength = 1 << 20;

    private const byte UnknownCommand = (byte)'?';

    /// <summary>
    /// One whole packet for a command and a payload; an empty payload always goes uncompressed. Null when
    /// the payload cannot be framed: longer than the length field holds as sent, or, to be compressed,
    /// longer than a reader will inflate.
    /// </summary>
    public static byte[]? MakePacket(Command command, Compression compression, byte[] data)
    {
        Compression flag = data.Length == 0 ? Compression.NonCompression : compression;
        byte[] payload;
        if (flag == Compression.Compression)
        {
            if (data.Length > MaxInflatedLength) return null;
            payload = Deflate(data);
        }
        else
        {
            payload = data;
        }
        if (payload.Length > MaxPayloadLength) return null;

        string length = string.Format(CultureInfo.InvariantCulture, MakeFormat(packet_t.length), payload.Length);
        var packet = new byte[HeaderSize + payload.Length];
        packet[0] = (byte)command;
        packet[packet_t.command] = (byte)flag;
        Encoding.ASCII.GetBytes(length, 0, packet_t.length, packet, packet_t.command + packet_t.compression);
        Buffer.BlockCopy(payload, 0, packet, HeaderSize, payload.Length);
        return packet;
    }

    /// <summary>
    /// The payload of the packet at the start of <paramref name="buffer"/>, inflated if it came compressed;
    /// bytes after it are ignored. Null, with <paramref name="command"/> left at <see cref="Command.None"/>,
    /// when the buffer does not start with a whole, readable packet.
    /// </summary>
    public static byte[]? ReadPacket(byte[] buffer, out Command command)
    {
        PacketStatus status = TryReadPacket(buffer, 0, buffer.Length, out command, out byte[] payload, out _);
        return status == PacketStatus.Complete ? payload : null;
    }

    /// <summary>
    /// Reads the packet at <paramref name="offset"/> of the <paramref name="count"/> received bytes.
    /// <paramref name="size"/> is the packet's whole size once its header is in (also when the rest is
    /// still to come), otherwise 0.
    /// </summary>
    public static PacketStatus TryReadPacket(byte[] buffer, int offset, int count, out Command command, out byte[] payload, out int size)
    {
        command = Command.None;
        payload = [];
        size = 0;
        if (count < HeaderSize) return PacketStatus.Incomplete;

        int length = ParseLength(buffer, offset + packet_t.command + packet_t.compression);
        if (length < 0) return PacketStatus.Invalid;
        size = HeaderSize + length;
        if (count < size) return PacketStatus.Incomplete;

        byte[]? read = buffer[offset + packet_t.command] == (byte)Compression.Compression
            ? Inflate(buffer, offset + HeaderSize, length)
            : buffer.AsSpan(offset + HeaderSize, length).ToArray();
        if (read is null) return PacketStatus.Invalid;

        byte code = buffer[offset];
        command = (Command)(code < 128 ? code : UnknownCommand);
        payload = read;
        return PacketStatus.Complete;
    }

    /// <summary>The composite format that left-justifies one value in a field <paramref name="digit"/> characters wide.</summary>
    public static string MakeFormat(int digit) => "{0,-" + digit.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>A number grouped with two decimals in the player's own separators, cut to at most <paramref name="digit"/> characters.</summary>
    public static string MakeString(double value, int digit)
    {
        string text = value.ToString("N2", CultureInfo.CurrentCulture);
        return text.Length <= digit ? text : text[..Math.Max(digit, 0)];
    }

    // Digits with spaces before or after them, as peers pad either way; no sign, nothing else.
    private static int ParseLength(byte[] buffer, int start)
    {
        int end = start + packet_t.length;
        int i = start;
        while (i < end && buffer[i] == (byte)' ') i++;
        int value = 0;
        int digits = 0;
        while (i < end && buffer[i] >= (byte)'0' && buffer[i] <= (byte)'9')
        {
            value = value * 10 + (buffer[i] - '0');
            digits++;
            i++;
        }
        while (i < end && buffer[i] == (byte)' ') i++;
        return digits > 0 && i == end ? value : -1;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflater.Write(data, 0, data.Length);
        }
        return output.ToArray();
    }

    // Per thread: the source over the caller's bytes and the room the payload inflates into, kept
    // between packets so a read costs the inflater and the payload array only.
    [ThreadStatic] private static InflateSource? inflateSource;
    [ThreadStatic] private static byte[]? inflateRoom;

    private const int InflateRoomStart = 16 * 1024;
    // Room grown past this for a rare large payload is not kept for the next packet.
    private const int InflateRoomKept = 64 * 1024;

    private static byte[]? Inflate(byte[] source, int offset, int count)
    {
        InflateSource input = inflateSource ??= new InflateSource();
        byte[] room = inflateRoom ??= new byte[InflateRoomStart];
        input.Reset(source, offset, count);
        try
        {
            using var inflater = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            int filled = 0;
            while (true)
            {
                if (filled == room.Length)
                {
                    if (room.Length >= MaxInflatedLength)
                    {
                        // Full at the limit: one more byte means the payload is too large.
                        Span<byte> probe = stackalloc byte[1];
                        if (inflater.Read(probe) > 0) return null;
                        break;
                    }
                    Array.Resize(ref room, Math.Min(room.Length * 2, MaxInflatedLength));
                    if (room.Length <= InflateRoomKept) inflateRoom = room;
                }
                int read = inflater.Read(room, filled, room.Length - filled);
                if (read == 0) break;
                filled += read;
            }
            return input.AskedPastEnd ? null : room.AsSpan(0, filled).ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
        finally { input.Release(); }
    }
}
