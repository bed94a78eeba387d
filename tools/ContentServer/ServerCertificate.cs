using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Pelmoran.ContentServer;

/// <summary>Reads the certificate the server serves https with from a PEM pair, with a clear message for each way it fails.</summary>
public static class ServerCertificate
{
    /// <summary>
    /// Reads the certificate from <paramref name="certificatePath"/> and its private key from <paramref name="keyPath"/>,
    /// or from the certificate's own file when that is null. Throws <see cref="IOException"/> in words when a file is
    /// missing or holds no matching certificate and key.
    /// </summary>
    public static X509Certificate2 Load(string certificatePath, string? keyPath = null)
    {
        ArgumentNullException.ThrowIfNull(certificatePath);
        keyPath ??= certificatePath;
        foreach (var (path, what) in new[] { (certificatePath, "certificate"), (keyPath, "key") })
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"The {what} file {Path.GetFullPath(path)} does not exist.", path);
            }
        }

        try
        {
            return X509Certificate2.CreateFromPemFile(certificatePath, keyPath);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            // A key that does not match the certificate is refused as an argument, a file without a key as a cryptographic failure.
            throw new IOException($"{Path.GetFullPath(certificatePath)} and {Path.GetFullPath(keyPath)} hold no certificate with its private key: {e.Message}", e);
        }
    }
}
