using BenchmarkDotNet.Attributes;

namespace HeartRunner.Net.Bench;

/// <summary>Reading a compressed packet against inflating the same DEFLATE bytes bare, side by side.</summary>
[MemoryDiagnoser]
public class PacketDecodeBench
{
    private byte[] packet = [];
    private byte[] compressed = [];

    [Params(64, 1024, 8000, 60000)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        packet = Packet.MakePacket(Command.Res_Login, Compression.Compression, Payloads.Make(Size))!;
        compressed = packet.AsSpan(Packet.HeaderSize).ToArray();
    }

    [Benchmark(Baseline = true)]
    public byte[] Bare() => BareDeflate.Decompress(compressed);

    [Benchmark]
    public byte[]? Read() => Packet.ReadPacket(packet, out _);
}
