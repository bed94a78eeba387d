namespace Pelmoran.Engine.Web;

/// <summary>Timeouts and limits of web requests.</summary>
public sealed class WebRequestOptions
{
    /// <summary>How long opening a connection may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may go without receiving a byte (waiting for the reply or within the body).</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a text or picture request may take in all, from connecting to its last byte, however steadily bytes arrive.</summary>
    public TimeSpan Deadline { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How long a download to a file may take in all, from connecting to its last byte.</summary>
    public TimeSpan DownloadDeadline { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The largest body a text or picture request keeps in memory, counted after a compressed body is decoded.</summary>
    public long MaxInMemoryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The largest body a download writes to its file, counted after a compressed body is decoded.</summary>
    public long MaxDownloadBytes { get; init; } = 1024L * 1024 * 1024;
}
