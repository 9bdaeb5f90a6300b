namespace Veer.Tests.Support;

/// <summary>
/// A file stream on a disk with <c>room</c> bytes left: writes beyond it fail as a full disk does,
/// and so does every flush after that (the bytes that did not fit are still waiting).
/// </summary>
public sealed class FullDiskStream(Stream inner, long room) : Stream
{
    private long written;
    private bool full;

    public const string Message = "No space left on device";

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => written;

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (full || written + buffer.Length > room)
        {
            full = true;
            throw new IOException(Message);
        }
        inner.Write(buffer);
        written += buffer.Length;
    }

    public override void Flush()
    {
        if (full)
        {
            throw new IOException(Message);
        }
        inner.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }
        base.Dispose(disposing);
    }
}
