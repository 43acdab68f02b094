namespace HeartRunner.Net;

/// <summary>
/// The compressed bytes as the inflater reads them, over part of a caller's array; one per thread is
/// reused from packet to packet. The inflater stops asking once the final block has ended, so being
/// asked past the end means the stream was cut short; the inflater itself would just hand back what it had.
/// </summary>
internal sealed class InflateSource : Stream
{
    private byte[] source = [];
    private int position;
    private int end;

    public bool AskedPastEnd { get; private set; }

    /// <summary>Points the source at new bytes; <see cref="Release"/> drops them again.</summary>
    public void Reset(byte[] buffer, int offset, int count)
    {
        source = buffer;
        position = offset;
        end = offset + count;
        AskedPastEnd = false;
    }

    public void Release() => Reset([], 0, 0);

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = Math.Min(buffer.Length, end - position);
        if (n <= 0)
        {
            if (buffer.Length > 0) AskedPastEnd = true;
            return 0;
        }
        source.AsSpan(position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
