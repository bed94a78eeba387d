/*
 * Passes reads through to the inner stream and keeps a running total of what they returned. The
 * read overrides all end in Counted, which adds each result to one field atomically, so Count can
 * be read from another thread while a read is under way. Placed beneath a decoder, the total is
 * that of the bytes as sent, not as decoded. Disposing this stream disposes the inner one.
 */
namespace Pelmoran.Engine.Web;

/// <summary>A read-only pass-through that counts the bytes read from the stream beneath, which it owns.</summary>
internal sealed class ByteCountingStream(Stream inner) : Stream
{
    private long count;

    /// <summary>Bytes read so far.</summary>
    public long Count => Interlocked.Read(ref count);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        // The position is the number of bytes read through this wrapper, not the inner stream's
        // own position.
        get => Count;
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// The parameter hides the field of the same name here, so the total can only be raised inside
    /// Counted.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Counted(inner.Read(buffer));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Counted(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

    /// <summary>
    /// Goes through the Memory overload, which does the counting, so the bytes are added once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private int Counted(int read)
    {
        // A read of 0 at the end of the stream leaves the total as it was.
        Interlocked.Add(ref count, read);
        return read;
    }
}
