using System.Globalization;
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Narration.Attachments;

/// <summary>
/// The panel of a chooser whose pack lists its choices: a canvas above the night screen with one large button
/// per choice, four to a row, in the lower part of the screen where a player can reach them across the table.
/// </summary>
internal static class ChoicePanel
{
    /// <summary>Buttons per row.</summary>
    public const int ButtonsPerRow = 4;

    /// <summary>The canvas order that puts the choices above the night screen.</summary>
    public const int SortOrder = 50;

    // Four to a row make 436 units, inside the narrowest canvas a window gives (about 455).
    private static readonly Vector2 ButtonSize = new(100, 76);
    private const float Gap = 12;
    private static readonly Color Face = Color.FromBytes(0xe8, 0xc6, 0x6a);
    private static readonly Color Ink = Color.FromBytes(0x12, 0x14, 0x2e);

    public static GameObject Build(EngineContext context, Transform? parent, IReadOnlyList<ChooserChoice> choices)
    {
        var root = ScreenLayout.OverlayCanvas(context, "Choices", parent, SortOrder).GameObject;

        var columns = Math.Min(choices.Count, ButtonsPerRow);
        var rowWidth = (columns * ButtonSize.X) + ((columns - 1) * Gap);
        for (var i = 0; i < choices.Count; i++)
        {
            var (row, column) = Math.DivRem(i, ButtonsPerRow);
            var offset = new Vector2((-rowWidth / 2) + (ButtonSize.X / 2) + (column * (ButtonSize.X + Gap)), -row * (ButtonSize.Y + Gap));
            AddChoice(context, root.Transform, choices[i], offset);
        }

        return root;
    }

    private static void AddChoice(EngineContext context, Transform panel, ChooserChoice choice, Vector2 offset)
    {
        var value = choice.Value.ToString(CultureInfo.InvariantCulture);
        var box = ScreenLayout.Box(context, "Choice" + value, panel, new Vector2(0.5f, 0.34f), ButtonSize, offset);
        var face = box.GameObject.AddComponent<Image>();
        face.Color = Face;
        box.GameObject.AddComponent<Button>().TargetGraphic = face;
        box.GameObject.AddComponent<FlagSetterChoice>().value = choice.Value;

        // The value stands in until the caption's key is looked up; a key the language lacks leaves it.
        var label = ScreenLayout.Label(ScreenLayout.Fill(context, "Caption", box), value, 28, Ink, bold: true);
        var caption = label.GameObject.AddComponent<LocalizedString>();
        caption.entityID = choice.Caption;
        caption.myText = label;
    }
}
