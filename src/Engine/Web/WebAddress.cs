using System.Diagnostics.CodeAnalysis;

namespace Pelmoran.Engine.Web;

/// <summary>Checks addresses before anything is fetched: absolute http, https or local file addresses only.</summary>
public static class WebAddress
{
    /// <summary>Parses an address; a refused one throws <see cref="TransferException"/> saying why.</summary>
    public static Uri Parse(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            throw new TransferException("No address was given.");
        }

        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            throw new TransferException($"'{address}' is not a valid address.");
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile)
        {
            throw new TransferException($"'{address}' is refused: only http, https and file addresses are fetched.");
        }

        if (uri.IsFile && (uri.IsUnc || !Path.IsPathFullyQualified(uri.LocalPath)))
        {
            throw new TransferException($"'{address}' is refused: a file address must name a local file.");
        }

        return uri;
    }

    /// <summary>True for an absolute http or https address (the ones a browser may open).</summary>
    public static bool IsHttp(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
