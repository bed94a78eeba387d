using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Selection;

/// <summary>Shows the one pack menu that matches the current language's pack type, once per screen visit.</summary>
public sealed class PickExpansionMenu : Component
{
    /// <summary>The pack menus, by pack type.</summary>
    public GameObject?[] expansionMenu = [];

    /// <summary>The pack type read.</summary>
    public int debug_CurrentPack;

    protected override void Start()
    {
        var packType = Context.Preferences.GetInt(PrefKeys.AvailablePacks);
        debug_CurrentPack = packType;
        Context.Log.Info("Current pack: " + packType.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < expansionMenu.Length; i++)
        {
            expansionMenu[i]?.SetActive(i == packType);
        }
    }
}
