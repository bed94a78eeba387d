namespace Pelmoran.Bench.Intelligibility;

/// <summary>
/// Word errors between a reference and what the listener heard (substitutions, deletions and insertions of
/// the best alignment). A compound heard as its parts, or two words heard as one ("ringmaster" as "ring
/// master"), is the same speech written otherwise and counts as heard. Words the listener's dictionary lacks
/// (invented names) can never be heard right; with <c>namesAsWildcards</c> each stands for any one heard word,
/// or none, at no cost.
/// </summary>
internal static class WordErrors
{
    public static int Count(IReadOnlyList<string> reference, IReadOnlyList<string> heard, Func<string, bool> isKnown, bool namesAsWildcards)
    {
        // cost[i, j]: the fewest errors that turn the first i reference words into the first j heard ones.
        var cost = new int[reference.Count + 1, heard.Count + 1];
        for (var i = 0; i <= reference.Count; i++)
        {
            for (var j = 0; j <= heard.Count; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                var best = int.MaxValue;
                var wildcard = i > 0 && namesAsWildcards && !isKnown(reference[i - 1]);
                if (i > 0)
                {
                    best = Math.Min(best, cost[i - 1, j] + (wildcard ? 0 : 1));
                }

                if (j > 0)
                {
                    best = Math.Min(best, cost[i, j - 1] + 1);
                }

                if (i > 0 && j > 0)
                {
                    best = Math.Min(best, cost[i - 1, j - 1] + (wildcard || reference[i - 1] == heard[j - 1] ? 0 : 1));
                }

                if (i > 0 && j > 1 && reference[i - 1] == heard[j - 2] + heard[j - 1])
                {
                    best = Math.Min(best, cost[i - 1, j - 2]);
                }

                if (i > 1 && j > 0 && reference[i - 2] + reference[i - 1] == heard[j - 1])
                {
                    best = Math.Min(best, cost[i - 2, j - 1]);
                }

                cost[i, j] = best;
            }
        }

        return cost[reference.Count, heard.Count];
    }
}
