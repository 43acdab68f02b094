namespace HeartRunner.Net;

// This lower-case name is kept: it is the wire format's name for the header layout.
#pragma warning disable IDE1006
/// <summary>Widths of the header fields, in bytes, and the client's receive buffer size.</summary>
public static class packet_t
{
    public const int command = 1;
    public const int compression = 1;
    public const int length = 5;
    public const int BufferSize = 8192;
}
