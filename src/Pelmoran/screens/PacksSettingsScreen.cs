using Pelmoran.Content.Prefs;
using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>A switch per pack that the language's narration covers (its pack type), under a line saying what a pack does.</summary>
public static class PacksSettingsScreen
{
    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "PacksCanvas", "packs_title", "Packs", ScreenNames.SettingsScreen, "button_done", "Done");
        var hint = SettingsLayout.Row(context, "PacksHint", rows, 0);
        SettingsLayout.RowLabel(context, hint, "packs_hint", "Each pack adds its roles to the selection. Switch off the packs you do not want tonight.", 0, 15);

        // The screen is built anew on every visit, so the language's pack type is read here; a stored type
        // outside the known ones offers the nearest.
        var types = SelectScreenPackMenu.PacksPerType;
        var type = Math.Clamp(context.Preferences.GetInt(PrefKeys.AvailablePacks), 0, types.Length - 1);
        for (var i = 0; i < types[type]; i++)
        {
            var (key, titleKey, title) = SelectScreenPackMenu.Packs[i];
            SettingsLayout.ToggleRow(context, rows, i + 1, key, key, titleKey, title);
        }
    }
}
