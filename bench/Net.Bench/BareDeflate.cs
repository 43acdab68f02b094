using System.IO.Compression;

namespace HeartRunner.Net.Bench;

/// <summary>DEFLATE as plain code would do it, with no framing: the yardstick for the packet codec.</summary>
public static class BareDeflate
{
    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
            deflater.Write(data, 0, data.Length);
        return output.ToArray();
    }

    public static byte[] Decompress(byte[] compressed)
    {
        using var input = new MemoryStream(compressed, writable: false);
        using var inflater = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflater.CopyTo(output);
        return output.ToArray();
    }
}
