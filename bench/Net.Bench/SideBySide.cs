using System.Diagnostics;
using System.Globalization;

namespace HeartRunner.Net.Bench;

/// <summary>
/// A quick side-by-side run without the benchmark harness: packet decode against bare DEFLATE
/// (and encode against bare compression) on the same payloads, in alternating rounds, printed as one
/// JSON line per payload size and direction. Times are the median round in nanoseconds per call;
/// bytes are allocated per call on the calling thread.
/// </summary>
public static class SideBySide
{
    private const int Rounds = 21;

    public static void Run(TextWriter output)
    {
        foreach (int size in Payloads.Sizes)
        {
            byte[] data = Payloads.Make(size);
            byte[] packet = Packet.MakePacket(Command.Res_Login, Compression.Compression, data)!;
            byte[] compressed = packet.AsSpan(Packet.HeaderSize).ToArray();
            if (!Packet.ReadPacket(packet, out _)!.AsSpan().SequenceEqual(BareDeflate.Decompress(compressed)))
                throw new InvalidOperationException("packet and bare decode disagree");
            int calls = Math.Clamp(4_000_000 / Math.Max(size, 1), 50, 20_000);
            Line(output, "packet-decode", size, compressed.Length, calls,
                () => Packet.ReadPacket(packet, out _), () => BareDeflate.Decompress(compressed));
            Line(output, "packet-encode", size, compressed.Length, Math.Max(calls / 4, 20),
                () => Packet.MakePacket(Command.Res_Login, Compression.Compression, data), () => BareDeflate.Compress(data));
        }
    }

    private static void Line(TextWriter output, string name, int size, int compressedSize, int calls, Func<object?> packet, Func<object?> bare)
    {
        for (int i = 0; i < calls; i++) { packet(); bare(); }
        var packetNs = new double[Rounds];
        var bareNs = new double[Rounds];
        long packetBytes = long.MaxValue, bareBytes = long.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            // Alternating which goes first keeps a slow moment of the machine from favouring one side.
            if (r % 2 == 0)
            {
                packetNs[r] = Time(packet, calls, ref packetBytes);
                bareNs[r] = Time(bare, calls, ref bareBytes);
            }
            else
            {
                bareNs[r] = Time(bare, calls, ref bareBytes);
                packetNs[r] = Time(packet, calls, ref packetBytes);
            }
        }
        double p = Median(packetNs), b = Median(bareNs);
        var ratios = new double[Rounds];
        for (int r = 0; r < Rounds; r++) ratios[r] = packetNs[r] / bareNs[r];
        Array.Sort(ratios);
        string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        output.WriteLine($$"""{"bench":"{{name}}","payload":{{size}},"compressed":{{compressedSize}},"calls":{{calls}},"rounds":{{Rounds}},"packetNs":{{F(p)}},"bareNs":{{F(b)}},"ratio":{{F(p / b)}},"ratioMin":{{F(ratios[0])}},"ratioMax":{{F(ratios[^1])}},"packetBytes":{{packetBytes}},"bareBytes":{{bareBytes}}}""");
    }

    private static double Time(Func<object?> f, int calls, ref long bytesPerCall)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) f();
        long ticks = Stopwatch.GetTimestamp() - start;
        bytesPerCall = Math.Min(bytesPerCall, (GC.GetAllocatedBytesForCurrentThread() - before) / calls);
        return ticks * 1e9 / Stopwatch.Frequency / calls;
    }

    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
