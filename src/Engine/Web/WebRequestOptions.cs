namespace Pelmoran.Engine.Web;

/// <summary>Timeouts and limits of web requests.</summary>
public sealed class WebRequestOptions
{
    /// <summary>How long opening a connection may take.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may go without receiving a byte (waiting for the reply or within the body).</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest body a text or picture request keeps in memory; downloads to a file have no limit.</summary>
    public long MaxInMemoryBytes { get; init; } = 64L * 1024 * 1024;
}
