using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Selection;
using Pelmoran.Settings;

namespace Pelmoran.Screens;

/// <summary>
/// The selection screen's pack menus, one per pack type (the packs a language's narration covers): a toggle per
/// pack, bound to the pack's switch, in rows of three. A menu that holds the Morthex pack also watches its
/// toggle for the Doppelganger, whose wake order that pack changes.
/// </summary>
internal static class SelectScreenPackMenu
{
    /// <summary>The pack switches in pack order, with the key of each pack's title.</summary>
    public static readonly (string Key, string TitleKey, string Title)[] Packs =
    [
        (PrefKeys.BasePack, "pack_varkon_title", "Pelmoran Village"),
        (PrefKeys.SolvanePack, "pack_solvane_title", "The Solvane Fair"),
        (PrefKeys.MorthexPack, "pack_morthex_title", "The Haunted Marsh"),
        (PrefKeys.ZephrinPack, "pack_zephrin_title", "The Great Storm"),
        (PrefKeys.TalloranPack, "pack_talloran_title", "Talloran Keep"),
        (PrefKeys.QuindlePack, "pack_quindle_title", "Quindle's Workshop"),
    ];

    /// <summary>How many packs each pack type's menu offers, by pack type.</summary>
    public static readonly int[] PacksPerType = [1, 2, 3, 6];

    /// <summary>The height of one row of pack toggles.</summary>
    public const float RowHeight = 40;

    private const int Columns = 3;

    /// <summary>Builds every menu inside the area and the picker that shows the one for the language.</summary>
    public static List<DisableDoppelganger> Build(EngineContext context, RectTransform area)
    {
        var menus = new GameObject?[PacksPerType.Length];
        var watchers = new List<DisableDoppelganger>();
        for (var type = 0; type < PacksPerType.Length; type++)
        {
            var menu = ScreenLayout.Fill(context, "PackMenu" + type, area);
            menus[type] = menu.GameObject;
            var toggles = new List<Toggle>();
            var count = PacksPerType[type];
            var rows = (count + Columns - 1) / Columns;
            for (var i = 0; i < count; i++)
            {
                var inRow = Math.Min(Columns, count - (i / Columns * Columns));
                toggles.Add(PackToggle(context, menu, type, i, inRow, rows));
            }

            // The Doppelganger's place follows the Morthex pack; without it, any change of this menu will do.
            var watcher = menu.GameObject.AddComponent<DisableDoppelganger>();
            watcher.myToggle = toggles[Math.Min(2, toggles.Count - 1)];
            watchers.Add(watcher);
        }

        area.GameObject.AddComponent<PickExpansionMenu>().expansionMenu = menus;
        return watchers;
    }

    private static Toggle PackToggle(EngineContext context, RectTransform menu, int type, int index, int inRow, int rows)
    {
        var (key, titleKey, title) = Packs[index];
        var column = index % Columns;
        var row = index / Columns;

        // Each row is centred on its own; rows are centred as a block.
        var share = 1f / Columns;
        var anchorX = 0.5f + ((column - ((inRow - 1) / 2f)) * share);
        var box = context.CreateObject($"PackToggle{type}_{key}", menu, withRectLayout: true).RectTransform!;
        box.AnchorMin = new Vector2(anchorX - (share / 2), 0.5f);
        box.AnchorMax = new Vector2(anchorX + (share / 2), 0.5f);
        box.SizeDelta = new Vector2(-8, RowHeight - 6);
        box.AnchoredPosition = new Vector2(0, (((rows - 1) / 2f) - row) * RowHeight);

        var passive = box.GameObject.AddComponent<Image>();
        passive.Picture = context.Resources.Load<Picture>("select_pack_off");
        var activeBox = ScreenLayout.Fill(context, "On", box);
        // Whichever of the two pills shows takes the pointer.
        var active = activeBox.GameObject.AddComponent<Image>();
        active.Picture = context.Resources.Load<Picture>("select_pack_on");

        var label = ScreenLayout.Label(ScreenLayout.Fill(context, "Title", box), title, 14, SelectScreenPalette.Moonlight, bold: true);
        label.RectTransform!.SizeDelta = new Vector2(-16, -4);
        label.BestFit = true;
        label.MinSize = 8;
        label.MaxSize = 14;
        label.GameObject.AddComponent<LocalizedString>().entityID = titleKey;

        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = passive;
        box.GameObject.AddComponent<SaveLoadToggle>().saveKey = key;
        var look = box.GameObject.AddComponent<VisualizeToggleState>();
        look.myToggle = toggle;
        look.active = active;
        look.passive = passive;
        look.optionalLabel = label;
        return toggle;
    }
}
