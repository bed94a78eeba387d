using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Narration;

/// <summary>The team the team-guess panel records: one flag per team name, "nostradamus_is_" + name, at most one on.</summary>
public static class TeamGuess
{
    /// <summary>The prefix of each team's flag.</summary>
    public const string FlagPrefix = KnownFlags.TeamGuessPrefix;

    /// <summary>The team names the panel knows, in order.</summary>
    public static IReadOnlyList<string> TeamNames { get; } =
    [
        "varkon", "zephrin", "morthex", "assassin", "tanner", "synthetic", "blob", "mortician", "apprenticeassassin", "villager", "doppelganger",
    ];

    /// <summary>Sets the flag of <paramref name="team"/> and clears the others; a team not in the list clears them all.</summary>
    public static void Record(IPreferenceStore store, IEnumerable<string> teams, string team)
    {
        foreach (var name in teams)
        {
            Flags.Set(store, FlagPrefix + name, name == team);
        }
    }
}
