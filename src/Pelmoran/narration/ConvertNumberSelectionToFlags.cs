using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// Turns the number the oracle chose ("oracle_playerviewnumber") into one flag per number, "guess0" to
/// "guess12", of which only the chosen one is on; the flags are rewritten only when the number changes.
/// </summary>
public sealed class ConvertNumberSelectionToFlags : Component
{
    /// <summary>The preference integer that holds the chosen number.</summary>
    public const string NumberKey = "oracle_playerviewnumber";

    /// <summary>The highest number that has a flag.</summary>
    public const int HighestNumber = 12;

    /// <summary>The last number converted.</summary>
    public int lastNumber = -1000;

    /// <summary>The flag of one number.</summary>
    public static string FlagFor(int number) => KnownFlags.GuessPrefix + number.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        var number = Context.Preferences.GetInt(NumberKey);
        if (number == lastNumber)
        {
            return;
        }

        for (var i = 0; i <= HighestNumber; i++)
        {
            Flags.Set(Context.Preferences, FlagFor(i), i == number);
        }

        lastNumber = number;
    }
}
