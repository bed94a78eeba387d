namespace Pelmoran.Engine.Web;

/// <summary>A body being read: the decoded bytes to keep, and the count of bytes as sent, for progress and cut-offs.</summary>
internal sealed record ReplyBody(Stream Decoded, ByteCountingStream Sent, bool Encoded)
{
    /// <summary>Bytes received as sent (before a compressed body is decoded).</summary>
    public long Received => Sent.Count;
}
