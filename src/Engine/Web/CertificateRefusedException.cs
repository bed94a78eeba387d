using System.Security.Authentication;

namespace Pelmoran.Engine.Web;

/// <summary>The server's certificate failed the platform's check; the message says why in plain words.</summary>
internal sealed class CertificateRefusedException : AuthenticationException
{
    public CertificateRefusedException(string message)
        : base(message)
    {
    }

    public CertificateRefusedException()
    {
    }

    public CertificateRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
