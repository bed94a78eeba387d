using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Voice;

/// <summary>
/// The items of an identifier line (localization keys in speaking order): authored, drawn at random among
/// tonight's player numbers, or one taken from another list.
/// </summary>
public sealed class ListOfIdentifiers : Component
{
    /// <summary>Prefix of the player identifier keys ("identifier_player1" .. "identifier_player19").</summary>
    public const string PlayerIdentifierPrefix = "identifier_player";

    /// <summary>The highest player number that has an identifier.</summary>
    public const int HighestPlayerNumber = 19;

    public List<string> identifiers = [];
    public string conjunction = string.Empty;
    public bool populateWithPlayerNumbers;
    public int numEntries = 3;
    public bool getExistingPlayer;
    public ListOfIdentifiers? altList;
    public int index = -1;

    private bool didpopulate;

    /// <summary>Fills <see cref="identifiers"/> unless it was populated since the last <see cref="Purge"/>.</summary>
    public void Populate()
    {
        if (didpopulate)
        {
            return;
        }

        if (getExistingPlayer && altList is not null)
        {
            altList.Populate();
            var taken = index >= 0 && index < altList.identifiers.Count ? altList.identifiers[index] : PlayerIdentifierPrefix + 1;
            identifiers = [taken];
            // Not marked populated: the other list's current draw is copied afresh each time.
            Context.Log.Info("Populating " + identifiers.Count + " identifiers on " + Name);
            return;
        }

        if (populateWithPlayerNumbers)
        {
            var candidates = new List<string>();
            for (var q = 1; q <= HighestPlayerNumber; q++)
            {
                if (PlayerCountKeys.IsSeated(Context.Preferences, q))
                {
                    candidates.Add(PlayerIdentifierPrefix + q);
                }
            }

            Context.Log.Info("There are " + candidates.Count + " possible identifiers on " + Name);
            var shuffled = candidates.Select(c => (Key: Context.Random.Value, Candidate: c)).OrderBy(p => p.Key).Select(p => p.Candidate);
            identifiers = shuffled.Take(Math.Max(0, numEntries)).ToList();
            Context.Log.Info("Populating player number identifiers on " + Name + " -- adding -- " + identifiers.Count);
            didpopulate = true;
        }
    }

    /// <summary>Clears the populated mark, so the next <see cref="Populate"/> draws again.</summary>
    public void Purge() => didpopulate = false;
}
