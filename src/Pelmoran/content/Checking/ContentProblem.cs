namespace Pelmoran.Content.Checking;

/// <summary>One thing the content check found wrong: the file, its 1-based line (0 for the file as a whole) and what is wrong.</summary>
public sealed record ContentProblem(string Path, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{Path}:{Line}: {Message}" : $"{Path}: {Message}";
}
