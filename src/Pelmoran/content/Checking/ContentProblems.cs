namespace Pelmoran.Content.Checking;

/// <summary>
/// The problems found so far, each kept once. Past <see cref="MaxKept"/> they are only counted, so that content
/// broken on every line (or a hostile file) cannot fill the memory or the screen.
/// </summary>
internal sealed class ContentProblems
{
    /// <summary>How many problems are kept and shown; enough for any honest content folder.</summary>
    public const int MaxKept = 5000;

    private readonly HashSet<ContentProblem> kept = [];
    private readonly List<ContentProblem> inOrder = [];

    /// <summary>Problems found beyond <see cref="MaxKept"/>.</summary>
    public int Omitted { get; private set; }

    public int Count => inOrder.Count + Omitted;

    public void Add(ContentProblem problem)
    {
        if (kept.Contains(problem))
        {
            return;
        }

        if (inOrder.Count >= MaxKept)
        {
            Omitted++;
            return;
        }

        kept.Add(problem);
        inOrder.Add(problem);
    }

    public void Add(string path, int line, string message) => Add(new ContentProblem(path, line, message));

    /// <summary>The kept problems by file, then line; those of one line in the order they were found.</summary>
    public List<ContentProblem> Sorted() => [.. inOrder.OrderBy(p => p.Path, StringComparer.Ordinal).ThenBy(p => p.Line)];
}
