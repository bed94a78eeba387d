using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>
/// One row of the randomization menu: shows a stored percentage and steps it up or down, asking the menu to
/// move the same step the other way on another row so that the rows' total stays put.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The step field and the plus operation are bound by these names in the screens.")]
public sealed class ProbabilityToggle : Component
{
    /// <summary>What <see cref="val"/> holds until the row's first frame has read the store.</summary>
    public const int NotYetRead = 666;

    /// <summary>Shows the row's label.</summary>
    public TextGraphic? myLabel;

    /// <summary>Shows the current percentage.</summary>
    public TextGraphic? myNumber;

    /// <summary>Localization key of the label; set by the menu.</summary>
    public string labelKey = string.Empty;

    /// <summary>Preference key of the percentage; set by the menu.</summary>
    public string probCode = string.Empty;

    /// <summary>Lowest value shown.</summary>
    public int min;

    /// <summary>Highest value shown.</summary>
    public int max = 100;

    /// <summary>Step of a press; set by the menu.</summary>
    public int increment = 5;

    /// <summary>The stored percentage clamped to <see cref="min"/>..<see cref="max"/>, read once per frame.</summary>
    public int val = NotYetRead;

    /// <summary>Written when the key is missing; set by the menu.</summary>
    public int defaultValue = 50;

    /// <summary>The menu that balances the rows; set by the menu.</summary>
    public BuildRandomizationMenu? menuBuilder;

    /// <summary>
    /// Stores one step more (unclamped, so a row showing 100 can hold 105); unless <paramref name="norecurse"/>,
    /// a result inside 0..100 takes the step from another row.
    /// </summary>
    public void Increment(bool norecurse)
    {
        var stored = val + increment;
        Context.Preferences.SetInt(probCode, stored);
        if (IsPercentage(stored) && !norecurse)
        {
            menuBuilder?.RemoveProbability(this);
        }
    }

    /// <summary>
    /// Stores one step less (unclamped, so a row showing 0 can hold -5); unless <paramref name="norecurse"/>,
    /// a result inside 0..100 gives the step to another row.
    /// </summary>
    public void Decrement(bool norecurse)
    {
        var stored = val - increment;
        Context.Preferences.SetInt(probCode, stored);
        if (IsPercentage(stored) && !norecurse)
        {
            menuBuilder?.AddProbability(this);
        }
    }

    protected override void Start()
    {
        var store = Context.Preferences;
        if (!store.HasKey(probCode))
        {
            store.SetInt(probCode, defaultValue);
        }

        if (myLabel is not null)
        {
            var label = LocalizationManager.LiveIn(Context)?.FetchFilename(labelKey) ?? LocalizationManager.Missing;
            myLabel.Text = LocalizedEntity.WithoutControlCharacters(label);
        }
    }

    protected override void Update()
    {
        val = Math.Clamp(Context.Preferences.GetInt(probCode), min, Math.Max(min, max));
        if (myNumber is not null)
        {
            myNumber.Text = val.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static bool IsPercentage(int value) => value is >= 0 and <= 100;
}
