using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace Pelmoran.Settings;

/// <summary>
/// Binds the standard toggle beside it to an integer preference (1 on, 0 off): the stored value switches the
/// toggle on when the screen opens, and from then on the toggle's state is written back whenever the store
/// reads otherwise (any value but 1 reads as off). A key that is still missing gets the toggle's authored state on
/// the first frame.
/// </summary>
public sealed class SaveLoadToggle : Component
{
    /// <summary>The integer preference the toggle serves; set in the screen.</summary>
    public string saveKey = string.Empty;

    private Toggle? toggle;

    protected override void Start()
    {
        var store = Context.Preferences;

        // The themed edition's selection always has its base pack, whatever this toggle serves.
        if (!Flags.IsOn(store, PrefKeys.BasePack) && Context.Screens.ActiveScreenName == ScreenNames.ThemedSelectScreen)
        {
            Flags.Set(store, PrefKeys.BasePack, true);
        }

        toggle = GetComponent<Toggle>();
        if (toggle is null)
        {
            Context.Log.Error($"{Name}: a preference toggle for '{saveKey}' needs a Toggle on the same object.");
            return;
        }

        if (store.HasKey(saveKey))
        {
            toggle.IsOn = Flags.IsOn(store, saveKey);
            GetComponent<VisualizeToggleState>()?.RefreshState();
        }
    }

    protected override void Update()
    {
        if (toggle is null)
        {
            return;
        }

        // A stored value that already reads as the toggle shows it is left alone: a hand-edited 7 or a text reads as
        // off and stays what it is until the user switches the toggle.
        var store = Context.Preferences;
        if (!store.HasKey(saveKey) || Flags.IsOn(store, saveKey) != toggle.IsOn)
        {
            store.SetInt(saveKey, toggle.IsOn ? 1 : 0);
        }
    }
}
