using System.Globalization;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Content.Prefs;

/// <summary>
/// The hundred player-count flags "0players" .. "99players": d + "players" is 1 when at least d players take
/// part. A game uses three cards more than it has players, so the count is the selected cards minus three.
/// Every reader and writer of these keys goes through here, so the offset lives in one place.
/// </summary>
public static class PlayerCountKeys
{
    /// <summary>How many keys the family has (0 to 99).</summary>
    public const int KeyCount = 100;

    /// <summary>Cards in the middle of the table beyond one per player.</summary>
    public const int CardsBeyondPlayers = 3;

    /// <summary>Each key is the number of players followed by this.</summary>
    public const string KeySuffix = "players";

    /// <summary>The key that says "at least <paramref name="players"/> players".</summary>
    public static string KeyFor(int players) => players.ToString(CultureInfo.InvariantCulture) + KeySuffix;

    /// <summary>Players implied by a number of selected cards; negative for fewer than three cards.</summary>
    public static int PlayersFor(int selectedCards) => selectedCards - CardsBeyondPlayers;

    /// <summary>True when the stored flags say at least <paramref name="players"/> players take part.</summary>
    public static bool HasAtLeast(IPreferenceStore store, int players) => Flags.IsOn(store, KeyFor(players));

    /// <summary>
    /// True when player number <paramref name="playerNumber"/> (1-based) sits at the table, that is when at
    /// least that many players take part. Player identifiers and per-player choices use this.
    /// </summary>
    public static bool IsSeated(IPreferenceStore store, int playerNumber) => HasAtLeast(store, playerNumber);

    /// <summary>Rewrites the whole family for the given number of selected cards.</summary>
    public static void Write(IPreferenceStore store, int selectedCards)
    {
        var players = PlayersFor(selectedCards);
        for (var d = 0; d < KeyCount; d++)
        {
            Flags.Set(store, KeyFor(d), players >= d);
        }
    }
}
