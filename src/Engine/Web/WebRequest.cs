using System.Text;
using Pelmoran.Engine.Routines;

namespace Pelmoran.Engine.Web;

/// <summary>
/// A request running in the background. A routine can yield it; what it reports (progress, completion, error,
/// result) changes only at the start of a frame, so one frame always sees one state.
/// </summary>
public abstract class WebRequest : IWaitable, IDisposable
{
    private readonly CancellationTokenSource abort = new();
    private readonly Lock settle = new();
    private long liveBytes;
    private long liveTotal = -1;
    private volatile bool liveDone;
    private string? liveError;
    private bool released;

    /// <summary>A request for the given address, exactly as the caller wrote it.</summary>
    protected WebRequest(string address)
    {
        Address = address;
        AbortToken = abort.Token;
    }

    /// <summary>The address as given.</summary>
    public string Address { get; }

    /// <summary>True once the request has succeeded or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What went wrong (HTTP status, refused, timed out, cut off...), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the request is done without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Body bytes received so far, as sent (a compressed body counts before it is decoded).</summary>
    public long BytesReceived { get; private set; }

    /// <summary>The body's announced length in bytes, or null while unknown.</summary>
    public long? TotalBytes { get; private set; }

    /// <summary>How much of the body has arrived, 0 to 1; 1 once the request succeeded.</summary>
    public float Progress => Succeeded ? 1f : TotalBytes is > 0 and var total ? (float)Math.Min(1.0, (double)BytesReceived / total) : 0f;

    internal CancellationToken AbortToken { get; }

    /// <summary>The largest body this request accepts, counted after a compressed body is decoded.</summary>
    internal abstract long SizeLimit { get; }

    /// <summary>The background transfer, once started.</summary>
    internal Task? Transfer { get; set; }

    /// <summary>Stops the request; it reports "Aborted." at the next frame unless it had already finished.</summary>
    public void Abort()
    {
        if (!released)
        {
            abort.Cancel();
        }
    }

    /// <summary>
    /// Releases the request: one that has not yet reported done is aborted and reports "Aborted." at the next
    /// frame, even when its transfer had already finished (a download then removes its temporary file).
    /// </summary>
    public void Dispose()
    {
        if (released)
        {
            return;
        }

        Abort();
        lock (settle)
        {
            released = true;
            if (liveDone && !IsDone)
            {
                Discard();
            }
        }

        abort.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Where the body goes while it arrives (background thread).</summary>
    internal abstract Stream OpenSink();

    /// <summary>Turns the complete body into the result (background thread); throws with what is wrong.</summary>
    internal abstract void Complete(Stream sink, Encoding? charset);

    /// <summary>Removes what a failed transfer left behind (background thread).</summary>
    internal virtual void Discard()
    {
    }

    /// <summary>Makes a completed result visible (main thread, frame start); returns an error text or null.</summary>
    internal virtual string? Commit() => null;

    internal void ReportLength(long? total) => Volatile.Write(ref liveTotal, total ?? -1);

    internal void ReportBytes(long received) => Interlocked.Exchange(ref liveBytes, received);

    /// <summary>Body bytes received so far, as the background thread counts them.</summary>
    internal long LiveBytes => Interlocked.Read(ref liveBytes);

    /// <summary>Records the outcome (background thread); a result that arrives after release is thrown away.</summary>
    internal void Finish(string? error)
    {
        lock (settle)
        {
            liveError = error;
            liveDone = true;
            if (released)
            {
                Discard();
            }
        }
    }

    /// <summary>Copies the background state into what the app sees; true once the request is done.</summary>
    internal bool Publish()
    {
        BytesReceived = LiveBytes;
        var total = Volatile.Read(ref liveTotal);
        TotalBytes = total >= 0 ? total : null;
        if (!liveDone)
        {
            return false;
        }

        lock (settle)
        {
            Error = released ? liveError ?? "Aborted." : liveError ?? Commit();
            IsDone = true;
        }

        return true;
    }
}
