namespace Pelmoran.Platform.Bundles;

/// <summary>A bundle file that cannot be opened: what is wrong and in which file.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException()
    {
    }

    public BundleFormatException(string message)
        : base(message)
    {
    }

    public BundleFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
