using System.Text;

namespace HeartRunner.Net.Bench;

/// <summary>Text-like payloads (small JSON records) of a given size, the same for every run.</summary>
public static class Payloads
{
    public static readonly int[] Sizes = [64, 1024, 8000, 60000];

    public static byte[] Make(int size)
    {
        var text = new StringBuilder();
        var rng = new Random(1);
        while (text.Length < size) text.Append("{\"map\":").Append(rng.Next(1, 40)).Append(",\"coins\":").Append(rng.Next(0, 9999)).Append('}');
        return Encoding.ASCII.GetBytes(text.ToString(0, size));
    }
}
