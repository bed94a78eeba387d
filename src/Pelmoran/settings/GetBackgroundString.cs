using Pelmoran.Engine.Core;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>
/// The names of the background-music choices, by index. The order is also the order of the night's tracks:
/// track i is the music of the i-th name, and index 0 is no music.
/// </summary>
public sealed class GetBackgroundString : Component
{
    /// <summary>The localization keys of the choices, by index.</summary>
    public static IReadOnlyList<string> NameKeys { get; } =
    [
        "background_none_text", "background_wolves_text", "background_crickets_text", "background_cards_text",
        "background_upbeat_text", "background_disco_text", "background_rock_text", "background_pop_text",
        "background_dramatic_text", "background_fantasy_text", "background_horror_text", "background_spaghetti_text",
        "background_tense_text", "background_southernrock_text", "background_zephrin_text", "background_50sromp_text",
        "background_qz_magic_text",
    ];

    /// <summary>The localization keys of the choices, by index (authored; the standard list unless changed).</summary>
    public string[] names = [.. NameKeys];

    /// <summary>The word a choice's key is made of: "wolves" for "background_wolves_text".</summary>
    public static string TrackWord(string nameKey) => nameKey["background_".Length..^"_text".Length];

    /// <summary>
    /// The localized name of the choice at <paramref name="index"/>: a negative index reads as 1, one past the
    /// list as the last (with an error line); "ERROR" when the key table has no entry.
    /// </summary>
    public string intToName(int index)
    {
        if (index < 0)
        {
            index = 1;
        }

        if (index >= names.Length)
        {
            Context.Log.Error("Name index out of range, tried to get " + index + " in " + names.Length);
            index = names.Length - 1;
        }

        return index < 0 ? LocalizationManager.Missing : LocalizationManager.LiveIn(Context)?.FetchFilename(names[index]) ?? LocalizationManager.Missing;
    }
}
