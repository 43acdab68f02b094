namespace HeartRunner.Net;

/// <summary>
/// The compressed bytes as the inflater reads them. The inflater stops asking once the final block has
/// ended, so being asked past the end means the stream was cut short; the inflater itself would just
/// hand back what it had.
/// </summary>
internal sealed class InflateSource : MemoryStream
{
    public InflateSource(byte[] buffer, int offset, int count) : base(buffer, offset, count, writable: false) { }

    public bool AskedPastEnd { get; private set; }

    public override int Read(byte[] buffer, int offset, int count) => Note(base.Read(buffer, offset, count), count);

    public override int Read(Span<byte> buffer) => Note(base.Read(buffer), buffer.Length);

    private int Note(int read, int asked)
    {
        if (read == 0 && asked > 0) AskedPastEnd = true;
        return read;
    }
}
