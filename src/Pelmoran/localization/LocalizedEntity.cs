using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// A component whose content depends on the language: it carries a localization key and, when first active
/// (and whenever its owner calls <see cref="LocalizeEntity"/>), swaps in the active language's value. A key the
/// table does not know leaves the authored content in place.
/// </summary>
public abstract class LocalizedEntity : Component
{
    /// <summary>The localization key; empty means not localized.</summary>
    public string? entityID = string.Empty;

    /// <summary>Looks the key up and installs the cleaned value through <see cref="SwapEntity"/>.</summary>
    public void LocalizeEntity()
    {
        if (entityID is null)
        {
            Context.Log.Error("Entity ID is null on " + Name);
            return;
        }

        var manager = LocalizationManager.LiveIn(Context);
        var value = manager?.FetchFilename(entityID);
        if (value is null or LocalizationManager.Missing)
        {
            return;
        }

        var cleaned = WithoutControlCharacters(value);
        if (cleaned == LocalizationManager.Missing)
        {
            Context.Log.Error("Got a null result on object " + Name + "-- I previously got " + value);
        }

        SwapEntity(cleaned);
    }

    /// <summary>Installs the looked-up value: a text, or the name of a picture or clip.</summary>
    public abstract void SwapEntity(string fileName);

    protected override void Start()
    {
        entityID ??= string.Empty;
        if (entityID.Length > 0)
        {
            LocalizeEntity();
        }
    }

    /// <summary>Drops every control character (carriage returns, line feeds, tabs and the rest of the range).</summary>
    internal static string WithoutControlCharacters(string value)
    {
        var controls = 0;
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                controls++;
            }
        }

        if (controls == 0)
        {
            return value;
        }

        return string.Create(value.Length - controls, value, static (span, source) =>
        {
            var length = 0;
            foreach (var c in source)
            {
                if (!char.IsControl(c))
                {
                    span[length++] = c;
                }
            }
        });
    }
}
