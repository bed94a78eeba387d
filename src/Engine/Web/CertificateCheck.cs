using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Pelmoran.Engine.Web;

/// <summary>
/// The platform's own check of a server's certificate, unchanged, with a refusal in plain words: the platform's
/// message names only the flags of the failed check ("PartialChain"), which tells a user nothing.
/// </summary>
internal static class CertificateCheck
{
    /// <summary>
    /// Accepts exactly what the platform accepts (no error at all); for anything else throws a
    /// <see cref="CertificateRefusedException"/> saying what is wrong with the certificate.
    /// </summary>
    public static bool AcceptOnlyValid(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors != SslPolicyErrors.None)
        {
            throw new CertificateRefusedException(Describe(sender, chain, errors));
        }

        // Only reached without errors; written as the verdict itself, never a bare "true".
        return errors == SslPolicyErrors.None;
    }

    private static string Describe(object sender, X509Chain? chain, SslPolicyErrors errors)
    {
        var host = (sender as SslStream)?.TargetHostName ?? "the server";
        var problems = new List<string>();
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNotAvailable))
        {
            problems.Add("the server sent no certificate");
        }

        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
        {
            problems.Add($"its certificate is for another host name than {host}");
        }

        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors))
        {
            problems.AddRange(ChainProblems(chain));
        }

        return string.Join("; ", problems) + ".";
    }

    private static IEnumerable<string> ChainProblems(X509Chain? chain)
    {
        var flags = chain?.ChainStatus.Aggregate(X509ChainStatusFlags.NoError, (all, status) => all | status.Status) ?? X509ChainStatusFlags.NoError;
        if ((flags & (X509ChainStatusFlags.UntrustedRoot | X509ChainStatusFlags.PartialChain)) != 0)
        {
            yield return "its certificate is not issued by an authority this computer trusts";
        }

        if (flags.HasFlag(X509ChainStatusFlags.NotTimeValid))
        {
            yield return "its certificate has expired or is not valid yet";
        }

        if (flags.HasFlag(X509ChainStatusFlags.Revoked))
        {
            yield return "its certificate has been revoked";
        }

        var others = flags & ~(X509ChainStatusFlags.UntrustedRoot | X509ChainStatusFlags.PartialChain | X509ChainStatusFlags.NotTimeValid | X509ChainStatusFlags.Revoked);
        if (others != X509ChainStatusFlags.NoError || flags == X509ChainStatusFlags.NoError)
        {
            yield return others == X509ChainStatusFlags.NoError ? "its certificate failed the check" : $"its certificate failed the check ({others})";
        }
    }
}
