using System.Globalization;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;

namespace Pelmoran.Settings;

/// <summary>
/// A group of toggles of which exactly the chosen one shows on, its index stored under <see cref="saveKey"/>.
/// Each member is bound to <see cref="Set"/> with its own index. The members fire while the screen builds
/// itself, so calls are refused during the first five frames; once a value is loaded or set the members are
/// forced to show it every frame.
/// </summary>
public sealed class UniqueToggleList : Component
{
    /// <summary>Frames after the first activity during which <see cref="Set"/> is refused.</summary>
    public const int StartupFrames = 5;

    private int value = -1;

    /// <summary>The integer preference that holds the chosen index; set in the screen.</summary>
    public string saveKey = string.Empty;

    /// <summary>The members; member i stands for value i.</summary>
    public Toggle?[] memberToggles = [];

    private bool shouldEnforce;

    private int allowedCtDown = StartupFrames;

    /// <summary>Bound to each member toggle with that member's index.</summary>
    public void Set(int val)
    {
        if (allowedCtDown > 0)
        {
            return;
        }

        Context.Log.Info("Setting value = " + val.ToString(CultureInfo.InvariantCulture));
        value = val;
        Context.Preferences.SetInt(saveKey, value);
        shouldEnforce = true;
    }

    protected override void Start()
    {
        var store = Context.Preferences;
        if (!store.HasKey(saveKey))
        {
            return;
        }

        value = store.GetInt(saveKey);
        shouldEnforce = true;
        Context.Log.Info("SUCCESSFULLY LOADED " + value.ToString(CultureInfo.InvariantCulture));
        ShowValue();
    }

    protected override void Update()
    {
        // Held at 0 rather than counting on, so a screen left open for months cannot wrap round.
        if (allowedCtDown > 0)
        {
            allowedCtDown--;
        }

        if (shouldEnforce)
        {
            ShowValue();
        }
    }

    private void ShowValue()
    {
        // Everything off before the chosen one goes on: members that share a toggle group would otherwise be
        // switched off by the group, which notifies them, and their binding would call Set with their index.
        for (var i = 0; i < memberToggles.Length; i++)
        {
            if (i != value)
            {
                memberToggles[i]?.SetIsOnWithoutNotify(false);
            }
        }

        if (value >= 0 && value < memberToggles.Length)
        {
            memberToggles[value]?.SetIsOnWithoutNotify(true);
        }
    }
}
