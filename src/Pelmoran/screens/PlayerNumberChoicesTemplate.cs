using System.Globalization;
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Narration;

namespace Pelmoran.Screens;

/// <summary>
/// The oracle's number choice: a title and one large button per player number, four to a row, as the direct
/// children of the chooser. Value v is player v + 1, so the button shows v + 1.
/// </summary>
internal static class PlayerNumberChoicesTemplate
{
    /// <summary>Player numbers offered: the "guess" flags go from 0 to this.</summary>
    public const int HighestValue = ConvertNumberSelectionToFlags.HighestNumber;

    private const int PerRow = 4;
    private const float Gap = 12;
    private static readonly Vector2 ButtonSize = new(100, 74);

    // Inside the narrowest canvas a window gives (about 455 units).
    private const float TitleWidth = 440;

    public static GameObject Build(EngineContext context, Transform? parent)
    {
        var root = ScreenLayout.OverlayCanvas(context, "PlayerNumberChoices", parent, GameScreenTemplates.PanelSortOrder);
        var title = ScreenLayout.Label(ScreenLayout.Box(context, "Title", root, new Vector2(0.5f, 0.6f), new Vector2(TitleWidth, 44)), string.Empty, 28, GameScreenPalette.Gold, bold: true);
        GameScreen.LabelText(title, "night_choose_player");

        var rowWidth = (PerRow * ButtonSize.X) + ((PerRow - 1) * Gap);
        for (var value = 0; value <= HighestValue; value++)
        {
            var (row, column) = Math.DivRem(value, PerRow);
            var offset = new Vector2((-rowWidth / 2) + (ButtonSize.X / 2) + (column * (ButtonSize.X + Gap)), -row * (ButtonSize.Y + Gap));
            AddChoice(context, root, value, offset);
        }

        return root.GameObject;
    }

    private static void AddChoice(EngineContext context, RectTransform panel, int value, Vector2 offset)
    {
        var box = ScreenLayout.Box(context, "Player" + (value + 1).ToString(CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 0.52f), ButtonSize, offset);
        var face = box.GameObject.AddComponent<Image>();
        face.Color = GameScreenPalette.Gold;
        box.GameObject.AddComponent<Button>().TargetGraphic = face;
        box.GameObject.AddComponent<FlagSetterChoice>().value = value;
        ScreenLayout.Label(ScreenLayout.Fill(context, "Number", box), (value + 1).ToString(CultureInfo.InvariantCulture), 34, GameScreenPalette.Night, bold: true);
    }
}
