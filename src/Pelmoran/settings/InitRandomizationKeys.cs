using System.Globalization;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>
/// Seeds the random lines' default percentages from a text of "key=value" lines: missing keys are filled when
/// the screen opens, and a control bound to <see cref="ReInit"/> with force restores every default.
/// </summary>
public sealed class InitRandomizationKeys : Component
{
    /// <summary>The label whose text holds the default percentages, one "key=value" per line.</summary>
    public TextGraphic? textField;

    /// <summary>Writes the default percentages; with <paramref name="force"/>, over the values already stored.</summary>
    public void ReInit(bool force)
    {
        if (textField is null)
        {
            Context.Log.Error(Name + ": the default percentages need a text label.");
            return;
        }

        var store = Context.Preferences;
        var lines = textField.Text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var line = lines[index];
            if (line.Length < 3)
            {
                continue;
            }

            var parts = line.Split('=');
            if (parts.Length != 2)
            {
                continue;
            }

            var key = LocalizedEntity.WithoutControlCharacters(parts[0]);
            if (!int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                // The text is authored with whole numbers; a line that is not one is reported and left out.
                Context.Log.Error($"{Name}: default percentage line {index + 1} ('{line.Trim()}') has no whole number after '='.");
                continue;
            }

            if (force || !store.HasKey(key))
            {
                store.SetInt(key, value);
            }
        }
    }

    protected override void Start() => ReInit(false);
}
