using System.Globalization;
using System.Reflection;

namespace Pelmoran.Content.Prefs;

/// <summary>
/// The flags something in the app sets, so that a pack line naming any other flag (a typo such as "bothseer")
/// can be pointed out: every key of <see cref="PrefKeys"/>; the families the code forms, d + "players",
/// "guess" + n, <see cref="TeamGuessPrefix"/> + a team; the settings ending in "_onoff" and the answers ending in
/// "_yesno". The keys the packs' own choosers set are added by whoever checks the packs.
/// </summary>
public static class KnownFlags
{
    /// <summary>The flag of a guessed player number is this + the number.</summary>
    public const string GuessPrefix = "guess";

    /// <summary>The flag of a guessed team is this + the team's name.</summary>
    public const string TeamGuessPrefix = "nostradamus_is_";

    private const string SettingSuffix = "_onoff";
    private const string AnswerSuffix = "_yesno";

    private static readonly HashSet<string> Keys = [.. typeof(PrefKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral && field.FieldType == typeof(string))
        .Select(field => (string)field.GetRawConstantValue()!)];

    /// <summary>True when the app itself may set <paramref name="flag"/>; <paramref name="teams"/> are the teams of the loaded roles.</summary>
    public static bool IsSetByTheApp(string flag, IReadOnlySet<string> teams) =>
        Keys.Contains(flag)
        || flag.EndsWith(SettingSuffix, StringComparison.Ordinal)
        || flag.EndsWith(AnswerSuffix, StringComparison.Ordinal)
        || IsNumbered(flag, string.Empty, PlayerCountKeys.KeySuffix, PlayerCountKeys.KeyCount - 1)
        || IsNumbered(flag, GuessPrefix, string.Empty, int.MaxValue)
        || (flag.StartsWith(TeamGuessPrefix, StringComparison.Ordinal) && teams.Contains(flag[TeamGuessPrefix.Length..]));

    // prefix + a number written the way the code writes it (no sign, no leading zero) + suffix.
    private static bool IsNumbered(string flag, string prefix, string suffix, int highest)
    {
        if (flag.Length <= prefix.Length + suffix.Length || !flag.StartsWith(prefix, StringComparison.Ordinal) || !flag.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = flag[prefix.Length..^suffix.Length];
        return digits.All(char.IsAsciiDigit)
            && (digits.Length == 1 || digits[0] != '0')
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number <= highest;
    }
}
