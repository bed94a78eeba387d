using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Settings;

/// <summary>
/// A control that steps through <see cref="max"/> positions, showing the text of the current one. Each press
/// moves to the next position (back to the first after the last), stores it under
/// <see cref="savePrefix"/> + "_MultiToggleState" and raises <see cref="OnToggled"/>. The store is written only
/// by a press; the stored position is taken as it is when the screen opens.
/// </summary>
public sealed class NAryToggle : Component
{
    /// <summary>The second part of the preference key, after <see cref="savePrefix"/>.</summary>
    public const string KeySuffix = "_MultiToggleState";

    /// <summary>The current position, 0 .. <see cref="max"/> - 1.</summary>
    public int value;

    /// <summary>The number of positions.</summary>
    public int max = 3;

    /// <summary>The text shown for each position.</summary>
    public string[] strings = [];

    /// <summary>The label that shows the current position's text.</summary>
    public TextGraphic? display;

    /// <summary>The first part of the preference key.</summary>
    public string savePrefix = "_";

    private readonly string genericPrefix = KeySuffix;

    /// <summary>Raised after every press, once the new position is stored.</summary>
    public event Action? OnToggled;

    /// <summary>The preference key that holds the position.</summary>
    public string SaveKey => savePrefix + genericPrefix;

    /// <summary>
    /// The text of the current position, or null when the position has none (a stored value outside the
    /// positions, or fewer texts than positions).
    /// </summary>
    public string? CurrentString => value >= 0 && value < strings.Length ? strings[value] : null;

    /// <summary>Bound to the control that advances the toggle.</summary>
    public void ToggleMe()
    {
        // A position read from a hand-edited store may lie outside the range; the next press starts over.
        var next = value + 1;
        value = next >= 0 && next < max ? next : 0;
        Context.Preferences.SetInt(SaveKey, value);
        OnToggled?.Invoke();
    }

    protected override void Start()
    {
        if (strings.Length < max)
        {
            Context.Log.Error($"{Name}: a multi-state toggle with {max} positions has only {strings.Length} texts.");
        }

        var store = Context.Preferences;
        if (store.HasKey(SaveKey))
        {
            value = store.GetInt(SaveKey);
        }
    }

    protected override void Update()
    {
        // A position without a text shows an empty label rather than another position's text, so that the
        // press which brings it back into range visibly changes something.
        if (display is not null)
        {
            display.Text = CurrentString ?? string.Empty;
        }
    }
}
