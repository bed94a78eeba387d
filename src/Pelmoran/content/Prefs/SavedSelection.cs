using Pelmoran.Engine.Persistence;

namespace Pelmoran.Content.Prefs;

/// <summary>
/// The saved selection string under "RolesInPlay": "/" followed by a role identifier for every selected card.
/// Every reader splits it the same way, through here.
/// </summary>
public static class SavedSelection
{
    /// <summary>Pieces shorter than this are not identifiers (this drops the empty piece before the first "/").</summary>
    public const int MinimumIdentifierLength = 3;

    /// <summary>True when the key can stand in the selection string and be read back: long enough, no "/".</summary>
    public static bool IsIdentifier(string key) => key.Length >= MinimumIdentifierLength && !key.Contains('/', StringComparison.Ordinal);

    /// <summary>The stored selection string, "" when missing.</summary>
    public static string Read(IPreferenceStore store) => store.GetString(PrefKeys.RolesInPlay);

    /// <summary>The identifiers in order, one per selected card, duplicates kept.</summary>
    public static List<string> Identifiers(string selection)
    {
        var identifiers = new List<string>();
        foreach (var piece in selection.Split('/'))
        {
            if (IsIdentifier(piece))
            {
                identifiers.Add(piece);
            }
        }

        return identifiers;
    }

    /// <summary>The number of selected cards: the number of "/" characters.</summary>
    public static int CountCards(string selection) => selection.Count(c => c == '/');

    /// <summary>The selection string for the given identifiers, in the order given.</summary>
    public static string Format(IEnumerable<string> identifiers) => string.Concat(identifiers.Select(id => "/" + id));
}
