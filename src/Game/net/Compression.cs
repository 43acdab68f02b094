namespace HeartRunner.Net;

/// <summary>Whether a packet's payload travels as raw DEFLATE; one byte on the wire.</summary>
public enum Compression : byte
{
    Compression = 0,
    NonCompression = 1,
}
