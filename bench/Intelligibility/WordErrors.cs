namespace Pelmoran.Bench.Intelligibility;

/// <summary>
/// Word errors between a reference and what the listener heard (substitutions, deletions and insertions of
/// the best alignment). Words the listener's dictionary lacks (invented names) can never be heard right;
/// with <c>namesAsWildcards</c> each stands for any one heard word, or none, at no cost.
/// </summary>
internal static class WordErrors
{
    public static int Count(IReadOnlyList<string> reference, IReadOnlyList<string> heard, Func<string, bool> isKnown, bool namesAsWildcards)
    {
        var previous = new int[heard.Count + 1];
        var current = new int[heard.Count + 1];
        for (var j = 0; j <= heard.Count; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= reference.Count; i++)
        {
            var wildcard = namesAsWildcards && !isKnown(reference[i - 1]);
            current[0] = previous[0] + (wildcard ? 0 : 1);
            for (var j = 1; j <= heard.Count; j++)
            {
                var substitution = previous[j - 1] + (wildcard || reference[i - 1] == heard[j - 1] ? 0 : 1);
                var deletion = previous[j] + (wildcard ? 0 : 1);
                var insertion = current[j - 1] + 1;
                current[j] = Math.Min(substitution, Math.Min(deletion, insertion));
            }

            (previous, current) = (current, previous);
        }

        return previous[heard.Count];
    }
}
