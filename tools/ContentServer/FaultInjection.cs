/*
 * Middleware that stands ahead of the static file server and decides for each request whether to
 * pass it on or answer it with the fault now set. The request's path is logged first, so refused
 * and failed requests count too. Refusals and error statuses are answered at once, while faults in
 * the body read the file from the same provider and send it piece by piece. Requests run
 * concurrently: the lock guards the path log, and the fault is swapped as one volatile reference.
 */
using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;

namespace Pelmoran.ContentServer;

/// <summary>Counts the requests and, while a fault is set, answers them wrongly instead of the file server.</summary>
internal sealed class FaultInjection(IFileProvider files, ServerFault fault)
{
    private const int ChunkSize = 64 * 1024;
    private readonly Lock gate = new();
    private readonly List<string> paths = [];
    /// <summary>
    /// Volatile, so a fault set on one thread is seen by requests on others without taking the
    /// lock.
    /// </summary>
    private volatile ServerFault current = fault;

    public ServerFault Fault
    {
        get => current;
        set => current = value ?? ServerFault.None;
    }

    public int RequestCount
    {
        get
        {
            lock (gate)
            {
                return paths.Count;
            }
        }
    }

    public IReadOnlyList<string> RequestedPaths
    {
        get
        {
            lock (gate)
            {
                // A copy taken under the lock, so the caller can enumerate it while further
                // requests add paths.
                return [.. paths];
            }
        }
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        lock (gate)
        {
            paths.Add(context.Request.Path.Value ?? "/");
        }

        // Read once, so a request keeps the fault it began with even if another is set while its
        // body is being sent.
        var fault = current;
        switch (fault.Kind)
        {
            case ServerFaultKind.None:
                await next(context).ConfigureAwait(false);
                return;
            case ServerFaultKind.Refuse:
                context.Abort();
                return;
            case ServerFaultKind.NotFound:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            case ServerFaultKind.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
        }

        var file = files.GetFileInfo(context.Request.Path.Value ?? string.Empty);
        if (!file.Exists || file.IsDirectory)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        await ServeWithFaultAsync(context, file, fault).ConfigureAwait(false);
    }

    private static async Task ServeWithFaultAsync(HttpContext context, IFileInfo file, ServerFault fault)
    {
        var cancel = context.RequestAborted;
        // Rounds down: a file of 5 bytes has a half of 2.
        var half = file.Length / 2;
        context.Response.ContentType = ContentServerHost.ContentTypes().TryGetContentType(file.Name, out var type) ? type : "application/octet-stream";
        context.Response.ContentLength = fault.Kind switch
        {
            ServerFaultKind.Truncate => half,
            ServerFaultKind.Unannounced => null,
            _ => file.Length,
        };
        var stream = file.CreateReadStream();
        await using (stream.ConfigureAwait(false))
        {
            var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
            try
            {
                long sent = 0;
                var started = DateTime.UtcNow;
                var stalled = false;
                while (true)
                {
                    // Up to the half, a read is capped at what remains, so sent lands exactly on
                    // half and the equality tests below can match. With 200,000 bytes, full reads
                    // are 65,536 and then 34,464, which makes 100,000.
                    var room = fault.Kind is ServerFaultKind.Truncate or ServerFaultKind.CutOff or ServerFaultKind.Stall && sent < half
                        ? (int)Math.Min(ChunkSize, half - sent)
                        : ChunkSize;
                    if (fault.Kind == ServerFaultKind.Slow)
                    {
                        // About a twentieth of a second's bytes at a time: 262,144 a second gives
                        // 13,107. At least 1, because an empty read would pass for the end of the
                        // file.
                        room = (int)Math.Max(1, Math.Min(room, fault.BytesPerSecond / 20));
                    }

                    var read = await stream.ReadAsync(buffer.AsMemory(0, room), cancel).ConfigureAwait(false);
                    if (read == 0)
                    {
                        return;
                    }

                    await context.Response.Body.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                    // Pushes each piece out now; left in the buffer, the first half might not
                    // reach the client before the stall, nor a slow body arrive evenly.
                    await context.Response.Body.FlushAsync(cancel).ConfigureAwait(false);
                    sent += read;
                    if (sent == half && fault.Kind is ServerFaultKind.Truncate)
                    {
                        return;
                    }

                    if (sent == half && fault.Kind is ServerFaultKind.CutOff)
                    {
                        // A moment for what was sent to leave: an abort resets the connection and drops what is still buffered.
                        await Task.Delay(100, cancel).ConfigureAwait(false);
                        context.Abort();
                        return;
                    }

                    if (sent == half && fault.Kind is ServerFaultKind.Stall && !stalled)
                    {
                        stalled = true;
                        await Task.Delay(TimeSpan.FromSeconds(fault.Seconds), cancel).ConfigureAwait(false);
                    }

                    if (fault.Kind == ServerFaultKind.Slow)
                    {
                        // Paced against the start, so the rate holds however long each write took.
                        var due = started + TimeSpan.FromSeconds((double)sent / fault.BytesPerSecond);
                        if (due > DateTime.UtcNow)
                        {
                            await Task.Delay(due - DateTime.UtcNow, cancel).ConfigureAwait(false);
                        }
                    }
                }
            }
            finally
            {
                // Reached on early returns and on cancellation too, so the rented buffer goes back
                // to the pool however the reply ends.
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }
}
