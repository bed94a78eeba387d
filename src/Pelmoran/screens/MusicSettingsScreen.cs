/*
 * Builds the page from the top down: two fixed rows, a heading that carries the preview button,
 * then a grid of track toggles filling the height that is left. The toggles and the preview hold
 * no reference to each other. Both work on the BackgroundIndex preference: a toggle that turns on
 * hands its index to the shared UniqueToggleList, and the preview reads the stored number on every
 * update. A track is therefore known by its position alone, and the name keys, the toggles and the
 * clip names must keep one order.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;

namespace Pelmoran.Screens;

/// <summary>
/// The background-music settings: music on or off, its volume, and the track, every one of them by name in a
/// grid of two columns of which exactly the chosen one shows on.
/// </summary>
public static class MusicSettingsScreen
{
    /// <summary>The object of the track list.</summary>
    public const string TrackListName = "TrackList";

    /// <summary>The name of track <paramref name="index"/>'s toggle.</summary>
    public static string TrackName(int index) => "Track" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The button that plays the chosen track.</summary>
    public const string PreviewButtonName = "PreviewButton";

    private const int Columns = 2;
    private const float HeadingHeight = 42;
    private const float PreviewWidth = 130;

    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "MusicCanvas", "music_title", "Background music", ScreenNames.SettingsScreen, "button_done", "Done");
        SettingsLayout.ToggleRow(context, rows, 0, PrefKeys.BackgroundOn, PrefKeys.BackgroundOn, "music_onoff_label", "Music during the night");
        // The range 0 to 10 matches the preview, which divides the stored value by 10, so 7 plays
        // at 0.7.
        SettingsLayout.StepperRow(context, rows, 1, PrefKeys.BackgroundVolume, PrefKeys.BackgroundVolume, "music_volume_label", "Music volume", 0, 10, 5);

        var heading = context.CreateObject("TrackHeading", rows, withRectLayout: true).RectTransform!;
        heading.AnchorMin = new Vector2(0, 1);
        heading.AnchorMax = new Vector2(1, 1);
        heading.Pivot = new Vector2(0.5f, 1);
        heading.SizeDelta = new Vector2(0, HeadingHeight);
        // Two rows stand above the heading. A further row has to be counted here and in the grid's
        // top offset below.
        heading.AnchoredPosition = new Vector2(0, -2 * SettingsLayout.RowHeight);
        SettingsLayout.RowLabel(context, heading, "music_track_label", "Track", PreviewWidth + 8);
        Preview(context, heading);

        var area = context.CreateObject(TrackListName, rows, withRectLayout: true).RectTransform!;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.Pivot = new Vector2(0.5f, 1);
        // The same offset moves the area down and shortens it, so its lower edge stays on the
        // page's bottom.
        var top = (2 * SettingsLayout.RowHeight) + HeadingHeight + 6;
        area.AnchoredPosition = new Vector2(0, -top);
        area.SizeDelta = new Vector2(0, -top);

        var list = area.GameObject.AddComponent<UniqueToggleList>();
        list.saveKey = PrefKeys.BackgroundIndex;
        var names = GetBackgroundString.NameKeys;
        var members = new Toggle?[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            members[i] = Track(context, area, list, i, names[i]);
        }

        // A toggle's place in this array equals the index its handler passes to Set.
        list.memberToggles = members;
    }

    private static void Preview(EngineContext context, Engine.Core.RectTransform heading)
    {
        // The centre lies 3 + 65 = 68 units in from the right edge, which leaves a margin of 3
        // beside the 130-wide button.
        var box = ScreenLayout.Box(context, PreviewButtonName, heading, new Vector2(1, 0.5f), new Vector2(PreviewWidth, HeadingHeight - 4), new Vector2(-3 - (PreviewWidth / 2), 0));
        SettingsLayout.ScreenButton(context, box, "music_preview_play", "Listen", SelectScreenPalette.Gold, SelectScreenPalette.Night);
        var stop = ScreenLayout.Label(ScreenLayout.Fill(context, "StopLabel", box), "Stop", 20, SelectScreenPalette.Night, bold: true);
        SettingsLayout.Localized(stop, "music_preview_stop");
        // The preview looks up its audio source and its button on its own object, so all three
        // belong on this box.
        box.GameObject.AddComponent<Engine.Audio.AudioSource>();
        var preview = box.GameObject.AddComponent<MusicSettingsPreview>();
        preview.trackNames = GameScreen.TrackNames();
        // Relies on the button's caption being a child named "Label"; under another name the
        // lookup finds nothing and building the page throws.
        preview.playLabel = box.FindChild("Label")!.GameObject;
        preview.stopLabel = stop.GameObject;
        stop.GameObject.SetActive(false);
    }

    private static Toggle Track(EngineContext context, Engine.Core.RectTransform area, UniqueToggleList list, int index, string nameKey)
    {
        // The grid shares out the list's height, so a short landscape window still shows every track.
        var column = index % Columns;
        var row = index / Columns;
        // Rounds up, so an odd last track gets its own row: 7 tracks give (7 + 1) / 2 = 4 rows.
        var rowCount = (GetBackgroundString.NameKeys.Count + Columns - 1) / Columns;
        var box = context.CreateObject(TrackName(index), area, withRectLayout: true).RectTransform!;
        // Anchors count upwards while rows count downwards, hence the subtraction from 1. With 4
        // rows, index 5 is column 1, row 2, and spans 0.5 to 1 across and 0.25 to 0.5 up. Without
        // the float casts the divisions would drop their fractions.
        box.AnchorMin = new Vector2(column / (float)Columns, 1 - ((row + 1) / (float)rowCount));
        box.AnchorMax = new Vector2((column + 1) / (float)Columns, 1 - (row / (float)rowCount));
        box.SizeDelta = new Vector2(-6, -6);
        var background = box.GameObject.AddComponent<Image>();
        background.Color = SelectScreenPalette.Panel;

        var markBox = ScreenLayout.Area(context, "Mark", box, new Vector2(0, 0.15f), new Vector2(0, 0.85f));
        markBox.SizeDelta = new Vector2(10, 0);
        markBox.AnchoredPosition = new Vector2(10, 0);
        var mark = markBox.GameObject.AddComponent<Image>();
        mark.Color = SelectScreenPalette.Gold;
        mark.RaycastTarget = false;

        var label = SettingsLayout.RowLabel(context, box, nameKey, GetBackgroundString.TrackWord(nameKey), 0, 15);
        label.RectTransform!.AnchoredPosition = new Vector2(26, 0);
        label.RectTransform.SizeDelta = new Vector2(-30, -6);

        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = mark;
        // Only turning on is passed along, so a toggle going off as another is chosen doesn't
        // select itself again. The handler captures this call's own index; a lambda over the
        // caller's loop variable would see its final value.
        toggle.ValueChanged += on =>
        {
            if (on)
            {
                list.Set(index);
            }
        };
        return toggle;
    }
}
