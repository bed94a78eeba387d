using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Narration;

namespace Pelmoran.Screens;

/// <summary>
/// One role's button on the team-guess panel: the role's card and its name on a cream face. It is authored ten
/// times its shown size, since the panel draws each copy at a tenth.
/// </summary>
internal static class TeamGuessButtonTemplate
{
    /// <summary>The button's side as authored; shown at a tenth, it leaves a gap in the panel's spacing of 100.</summary>
    public const float Side = 820;

    /// <summary>Half the panel's spacing: the first row's centre lies this far below the content's top.</summary>
    public const float HalfSpacing = 50;

    /// <summary>Where the first column's centre lies from the content's left, so that four columns sit centred on it.</summary>
    public const float FirstColumnX = (AutoSizeScrollViewNostradamus.ContentWidth - (3 * 100)) / 2;

    public static GameObject Build(EngineContext context, Transform? parent)
    {
        var box = context.CreateObject("TeamGuessButton", parent, withRectLayout: true).RectTransform!;
        box.SizeDelta = new Vector2(Side, Side);
        var face = box.GameObject.AddComponent<Image>();
        face.Color = GameScreenPalette.Cream;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;

        var picture = ScreenLayout.Area(context, "Picture", box, new Vector2(0.06f, 0.3f), new Vector2(0.94f, 0.95f)).GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var name = ScreenLayout.Label(ScreenLayout.Area(context, "Name", box, new Vector2(0.03f, 0.02f), new Vector2(0.97f, 0.3f)), string.Empty, 120, GameScreenPalette.Night, bold: true);
        name.BestFit = true;
        name.MinSize = 60;
        name.MaxSize = 130;

        var guess = box.GameObject.AddComponent<Nostradamus_Button>();
        guess.roleImage = picture;
        guess.roleID = name;
        return box.GameObject;
    }
}
