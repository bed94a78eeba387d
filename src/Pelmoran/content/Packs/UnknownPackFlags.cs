using Pelmoran.Content.Prefs;

namespace Pelmoran.Content.Packs;

/// <summary>
/// The flags that the packs' line conditions name but nothing sets: neither the app (<see cref="KnownFlags"/>, with
/// the teams of the packs' roles) nor a chooser of any pack. Such a flag is always off, which is most often a typo.
/// </summary>
internal static class UnknownPackFlags
{
    /// <summary>One information line per condition on such a flag, with its pack file and line.</summary>
    public static List<string> Describe(IReadOnlyList<PackDocument> documents, IReadOnlyList<PackParseContext> files)
    {
        var teams = documents.SelectMany(d => d.Roles).Select(r => r.Fields["team"]).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var chooserKeys = files.SelectMany(f => f.ChooserKeys).ToHashSet(StringComparer.Ordinal);
        return [.. files
            .SelectMany(file => file.FlagConditions.Select(condition => (file.Path, condition.Line, condition.Flag)))
            .Where(use => use.Flag.Length > 0 && !chooserKeys.Contains(use.Flag) && !KnownFlags.IsSetByTheApp(use.Flag, teams))
            .Distinct()
            .Select(use => $"{use.Path}:{use.Line}: nothing in the app or the packs sets the flag '{use.Flag}', so this condition always reads it as off (a mistyped name?)")];
    }
}
