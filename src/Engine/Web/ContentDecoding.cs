using System.IO.Compression;
using System.Net.Http.Headers;

namespace Pelmoran.Engine.Web;

/// <summary>
/// Decodes a compressed reply body ourselves rather than in the HTTP handler, so that the size limit counts the
/// decoded bytes while the progress and the announced length stay those of the bytes as sent.
/// </summary>
internal static class ContentDecoding
{
    /// <summary>What the client tells servers it can decode.</summary>
    public static readonly string[] Accepted = ["gzip", "deflate", "br"];

    /// <summary>The body decoded in reverse order of the encodings applied to it; the result owns <paramref name="body"/>.</summary>
    public static Stream Decode(Stream body, HttpContentHeaders headers, Uri address)
    {
        var decoded = body;
        try
        {
            foreach (var encoding in headers.ContentEncoding.Reverse())
            {
                decoded = encoding.ToLowerInvariant() switch
                {
                    "gzip" or "x-gzip" => new GZipStream(decoded, CompressionMode.Decompress),
                    "deflate" => new ZLibStream(decoded, CompressionMode.Decompress),
                    "br" => new BrotliStream(decoded, CompressionMode.Decompress),
                    "identity" => decoded,
                    _ => throw new TransferException($"The reply from {address} is encoded as '{encoding}', which cannot be decoded."),
                };
            }

            return decoded;
        }
        catch
        {
            decoded.Dispose();
            throw;
        }
    }

    /// <summary>Whether the body arrives compressed.</summary>
    public static bool IsEncoded(HttpContentHeaders headers) =>
        headers.ContentEncoding.Any(encoding => !encoding.Equals("identity", StringComparison.OrdinalIgnoreCase));
}
