using System.Globalization;
using Pelmoran.Localization;
using Pelmoran.Narration;

namespace Pelmoran.Settings;

/// <summary>The pieces the settings summaries are composed of.</summary>
internal static class SummaryText
{
    /// <summary>Shown for a number whose key the store does not hold.</summary>
    public const string NotAssigned = "VAL NOT ASSIGNED";

    /// <summary>
    /// The current text of a localized text, looked up now: a summary written when its screen opens may run
    /// before the text's own first frame has localized it.
    /// </summary>
    public static string Of(LocalizedString text)
    {
        text.LocalizeEntity();
        return text.Entity;
    }

    /// <summary>The number in decimal, its characters reversed for a right-to-left language.</summary>
    public static string Number(int value, bool reverse)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        return reverse ? GenerateNightActions.Reverse(digits) : digits;
    }
}
