namespace Pelmoran.Content.Packs;

/// <summary>One problem in a pack file: where (path, 1-based line) and what is wrong.</summary>
public sealed record PackError(string Path, int Line, string Message)
{
    public override string ToString() => $"{Path}:{Line}: {Message}";
}
