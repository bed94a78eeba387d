/*
 * Carries the problems that made a load fail, both as the Errors list and joined one per line in
 * the message. Constructors that take no list leave Errors empty, so callers can enumerate it
 * without a null test.
 */
namespace Pelmoran.Content.Packs;

/// <summary>Pack files were refused; nothing of them was built.</summary>
public sealed class PackLoadException : Exception
{
    public PackLoadException(IReadOnlyList<PackError> errors)
        : base("Pack files refused:" + Environment.NewLine + string.Join(Environment.NewLine, errors)) => Errors = errors;

    public PackLoadException()
        : this([])
    {
    }

    public PackLoadException(string message)
        : base(message) => Errors = [];

    public PackLoadException(string message, Exception innerException)
        : base(message, innerException) => Errors = [];

    public IReadOnlyList<PackError> Errors { get; }
}
