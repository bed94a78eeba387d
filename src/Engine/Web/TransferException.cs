namespace Pelmoran.Engine.Web;

/// <summary>A request failed; the message says what happened and where, in words fit for a status line.</summary>
public sealed class TransferException : Exception
{
    /// <summary>A failure with its description.</summary>
    public TransferException(string message)
        : base(message)
    {
    }

    /// <summary>A failure with its description and cause.</summary>
    public TransferException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>A failure with no description (prefer the overloads with one).</summary>
    public TransferException()
        : base("The request failed.")
    {
    }
}
