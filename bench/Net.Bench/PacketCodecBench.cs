using System.Text;
using BenchmarkDotNet.Attributes;

namespace HeartRunner.Net.Bench;

/// <summary>
/// Framing and reading one packet of a text-like payload, as sent and as raw DEFLATE: what a packet
/// costs in time and in the arrays each call makes.
/// </summary>
[MemoryDiagnoser]
public class PacketCodecBench
{
    private byte[] data = [];
    private byte[] packet = [];

    [Params(64, 1024, 8000)]
    public int Size;

    [Params(Compression.Compression, Compression.NonCompression)]
    public Compression Flag;

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        var rng = new Random(1);
        while (text.Length < Size) text.Append("{\"map\":").Append(rng.Next(1, 40)).Append(",\"coins\":").Append(rng.Next(0, 9999)).Append('}');
        data = Encoding.ASCII.GetBytes(text.ToString(0, Size));
        packet = Packet.MakePacket(Command.Res_Login, Flag, data)!;
    }

    [Benchmark]
    public byte[]? Make() => Packet.MakePacket(Command.Res_Login, Flag, data);

    [Benchmark]
    public byte[]? Read() => Packet.ReadPacket(packet, out _);
}
