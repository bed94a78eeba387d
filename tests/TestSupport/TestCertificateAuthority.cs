using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pelmoran.TestSupport;

/// <summary>
/// A throwaway certificate authority made at test time, and the server certificates it signs: nothing secret is
/// kept in the repository, and each run trusts only what it made itself.
/// </summary>
public sealed class TestCertificateAuthority : IDisposable
{
    private TestCertificateAuthority(X509Certificate2 certificate) => Certificate = certificate;

    /// <summary>The authority's own certificate, with its private key.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>A new authority valid from an hour ago for a day.</summary>
    public static TestCertificateAuthority Create(string name = "Pelmoran test authority")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(new X500DistinguishedName("CN=" + name), key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(certificateAuthority: true, hasPathLengthConstraint: true, pathLengthConstraint: 0, critical: true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, critical: true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, critical: false));
        var now = DateTimeOffset.UtcNow;
        return new TestCertificateAuthority(request.CreateSelfSigned(now.AddHours(-1), now.AddDays(1)));
    }

    /// <summary>
    /// A server certificate, with its private key, for these host names and IP addresses (each name that parses as
    /// an address goes in as one), signed by this authority.
    /// </summary>
    public X509Certificate2 IssueServerCertificate(params string[] hosts)
    {
        var now = DateTimeOffset.UtcNow;
        return Issue(hosts, now.AddHours(-1), now.AddHours(23));
    }

    /// <summary>A server certificate as <see cref="IssueServerCertificate"/> makes, whose time ran out ten minutes ago.</summary>
    public X509Certificate2 IssueExpiredServerCertificate(params string[] hosts)
    {
        var now = DateTimeOffset.UtcNow;
        return Issue(hosts, now.AddMinutes(-50), now.AddMinutes(-10));
    }

    /// <summary>Writes the authority's certificate (no key) as PEM, the form SSL_CERT_FILE names.</summary>
    public void WritePem(string path) => File.WriteAllText(path, Certificate.ExportCertificatePem());

    public void Dispose() => Certificate.Dispose();

    private X509Certificate2 Issue(string[] hosts, DateTimeOffset notBefore, DateTimeOffset notAfter)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(new X500DistinguishedName("CN=" + hosts[0]), key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (var host in hosts)
        {
            if (IPAddress.TryParse(host, out var address))
            {
                names.AddIpAddress(address);
            }
            else
            {
                names.AddDnsName(host);
            }
        }

        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(certificateAuthority: false, hasPathLengthConstraint: false, pathLengthConstraint: 0, critical: true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, critical: true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(Certificate, true, false));
        using var issued = request.Create(Certificate, notBefore, notAfter, RandomNumberGenerator.GetBytes(16));
        return issued.CopyWithPrivateKey(key);
    }
}
