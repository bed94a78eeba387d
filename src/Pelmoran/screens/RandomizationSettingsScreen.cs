using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Resources;
using Pelmoran.Settings;

namespace Pelmoran.Screens;

/// <summary>
/// The randomization menu: a row per option of the random lines, read from the default percentages that ship
/// with the packs, in a scrolling list; the options of one random line form a group of their own, in which a step
/// on one row is taken from or given to another so that the line's total stays put; a button restores every default.
/// </summary>
public static class RandomizationSettingsScreen
{
    /// <summary>The default percentages, below the content folder.</summary>
    public const string DefaultsResource = "packs/random-line-defaults";

    /// <summary>The name of each random line's menu, which holds its rows, followed by its number.</summary>
    public const string MenuName = "RandomizationMenu";

    /// <summary>The button that restores every default.</summary>
    public const string RestoreButtonName = "RestoreDefaultsButton";

    /// <summary>The prefix of every row's label key; the rest is the row's preference key.</summary>
    public const string LabelPrefix = "randomization_";

    private const float RowPitch = SettingsLayout.RowHeight;
    private const float GroupGap = 18;

    // The row's controls on its right, by their centres from the row's right edge.
    private const float StepWidth = 52;
    private const float PlusX = -34;
    private const float MinusX = -154;

    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "RandomizationCanvas", "randomization_title", "Randomization", ScreenNames.SettingsScreen, "button_done", "Done");
        var defaults = context.Resources.Load<TextAsset>(DefaultsResource)?.Text ?? string.Empty;

        var seed = context.CreateObject("DefaultPercentages");
        var seedText = seed.AddComponent<Label>();
        seedText.Text = defaults;
        seedText.Enabled = false;
        var seeding = seed.AddComponent<InitRandomizationKeys>();
        seeding.textField = seedText;

        var restore = SettingsLayout.ButtonRow(context, rows, 0, RestoreButtonName, "randomization_restore", "Restore the defaults", SelectScreenPalette.Gold);
        restore.Clicked += () => seeding.ReInit(true);

        var view = context.CreateObject("RandomizationList", rows, withRectLayout: true).RectTransform!;
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Pivot = new Vector2(0.5f, 1);
        view.AnchoredPosition = new Vector2(0, -RowPitch);
        view.SizeDelta = new Vector2(0, -RowPitch);
        view.GameObject.AddComponent<Image>().Color = SelectScreenPalette.ListBackground;
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.WheelStep = RowPitch;

        var groups = Groups(defaults);
        var content = context.CreateObject("RandomizationContent", view, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;

        var template = RowTemplate(context, content);
        var top = 0f;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = context.CreateObject(MenuName + g.ToString(System.Globalization.CultureInfo.InvariantCulture), content, withRectLayout: true).RectTransform!;
            group.AnchorMin = new Vector2(0, 1);
            group.AnchorMax = new Vector2(1, 1);
            group.Pivot = new Vector2(0.5f, 1);
            group.SizeDelta = new Vector2(0, groups[g].Count * RowPitch);
            group.AnchoredPosition = new Vector2(0, -top);
            top += (groups[g].Count * RowPitch) + GroupGap;

            var menu = group.GameObject.AddComponent<BuildRandomizationMenu>();
            menu.entity = template;
            menu.yOffset = -RowPitch;
            menu.controls = groups[g];
        }

        content.SizeDelta = new Vector2(0, top);
    }

    /// <summary>
    /// The rows of each random line, in the order of the defaults: a "key=value" line is a row labelled by the
    /// key's interface text, and a comment naming a line ("# pack:line") starts the next group.
    /// </summary>
    internal static List<List<ProbEntry>> Groups(string defaults)
    {
        var groups = new List<List<ProbEntry>> { new() };
        foreach (var raw in defaults.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#'))
            {
                if (groups[^1].Count > 0 && IsLineHeader(line))
                {
                    groups.Add([]);
                }

                continue;
            }

            var parts = line.Split('=');
            if (parts.Length == 2 && parts[0].Length > 0 && int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
            {
                groups[^1].Add(new ProbEntry { descriptionKey = LabelPrefix + parts[0], overrideID = parts[0], defaultValue = value });
            }
        }

        return [.. groups.Where(group => group.Count > 0)];
    }

    // "# varkon:wake_prefix": one word on each side of the colon.
    private static bool IsLineHeader(string comment)
    {
        var name = comment.TrimStart('#').Trim();
        return name.Split(':') is [{ Length: > 0 } pack, { Length: > 0 } random] && !pack.Contains(' ', StringComparison.Ordinal) && !random.Contains(' ', StringComparison.Ordinal);
    }

    // Waits hidden in the screen; the menu shows a copy per row.
    private static GameObject RowTemplate(EngineContext context, RectTransform content)
    {
        var row = context.CreateObject("RandomizationRow", content, withRectLayout: true).RectTransform!;
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(-8, RowPitch - 8);
        row.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;

        var toggle = row.GameObject.AddComponent<ProbabilityToggle>();
        // The label ends short of the minus button, the leftmost of the three controls on the right.
        toggle.myLabel = SettingsLayout.RowLabel(context, row, null, string.Empty, -MinusX + (StepWidth / 2) + 8, 16);
        StepButton(context, row, toggle, up: true, "+", PlusX);
        var number = ScreenLayout.Box(context, "Number", row, new Vector2(1, 0.5f), new Vector2(StepWidth, 44), new Vector2((PlusX + MinusX) / 2, 0));
        toggle.myNumber = ScreenLayout.Label(number, string.Empty, 20, SelectScreenPalette.Moonlight, bold: true);
        StepButton(context, row, toggle, up: false, "-", MinusX);

        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    private static void StepButton(EngineContext context, RectTransform row, ProbabilityToggle toggle, bool up, string text, float x)
    {
        var box = ScreenLayout.Box(context, up ? "Plus" : "Minus", row, new Vector2(1, 0.5f), new Vector2(StepWidth, 44), new Vector2(x, 0));
        SettingsLayout.ScreenButton(context, box, null, text, SelectScreenPalette.Gold, SelectScreenPalette.Night);
        var step = box.GameObject.AddComponent<RandomizationSettingsStepButton>();
        step.row = toggle;
        step.up = up;
    }
}
