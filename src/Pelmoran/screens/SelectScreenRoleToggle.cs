using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Selection;

namespace Pelmoran.Screens;

/// <summary>
/// The role toggle template that the role pool copies: a card with the role's picture and name, a gold frame,
/// plate and check badge while the role is in play, a thin outline while it is not, a ring that grows while the
/// card is held, and a click sound. Its box hangs from its top-left corner, so the role list lays the cards out
/// from the grid's top-left.
/// </summary>
internal static class SelectScreenRoleToggle
{
    /// <summary>The template's registered name.</summary>
    public const string TemplateName = "RoleToggle";

    /// <summary>The card's size in the list's units, before the list's own scale of the placed cards.</summary>
    public static readonly Vector2 Size = new(80, 88);

    /// <summary>A press that moves less than this, in pixels along each axis, is a tap; the list drags from 10.</summary>
    public static readonly Vector2 TapTolerance = new(7, 7);

    /// <summary>The pictures every card shows, whatever its role.</summary>
    public static readonly string[] PictureNames = [PlatePicture, OffPicture, OnPicture, CheckPicture, RingPicture];

    private const string PlatePicture = "select_card_plate";
    private const string OffPicture = "select_toggle_off";
    private const string OnPicture = "select_toggle_on";
    private const string CheckPicture = "select_check";
    private const string RingPicture = "select_hold_ring";

    public static void Register(EngineContext context) => context.Templates.Register(TemplateName, Build);

    private static GameObject Build(EngineContext context, Transform? parent)
    {
        var card = context.CreateObject(TemplateName, parent, withRectLayout: true);
        var rect = card.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = Size;

        // The card's whole box takes the pointer; the pictures on it do not need to.
        card.AddComponent<Image>().Color = SelectScreenPalette.Invisible;

        var plate = Picture(context, card, "Plate", PlatePicture, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var picture = Picture(context, card, "Picture", null, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -35), new Vector2(62, 62));
        picture.PreserveAspect = true;
        var passive = Picture(context, card, "Passive", OffPicture, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var active = Picture(context, card, "Active", OnPicture, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var check = Picture(context, card, "Check", CheckPicture, Vector2.One, Vector2.One, new Vector2(-11, -11), new Vector2(22, 22));

        var nameBox = ScreenLayout.Box(context, "Name", card.Transform, new Vector2(0.5f, 0), new Vector2(Size.X - 6, 22), new Vector2(0, 14));
        var name = ScreenLayout.Label(nameBox, string.Empty, 12, SelectScreenPalette.Moonlight, bold: true);
        name.BestFit = true;
        name.MinSize = 8;
        name.MaxSize = 12;

        var ring = Picture(context, card, "HoldRing", RingPicture, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -35), new Vector2(54, 54));
        ring.Transform.LocalScale = Vector3.Zero;

        var click = card.AddComponent<AudioSource>();
        click.Clip = context.Resources.Load<AudioClip>("click");

        var tap = card.AddComponent<SimpleToggle>();
        tap.selectionBox = rect;
        tap.movementTolerance = TapTolerance;
        tap.optionalAudio = click;

        var look = card.AddComponent<VisualizeToggleState>();
        look.optionalSimpleToggle = tap;
        look.active = active;
        look.passive = passive;
        look.optionalFadeImage = picture;
        look.background = plate;
        look.tint = check;
        look.optionalLabel = name;

        var selector = card.AddComponent<RoleSelector>();
        selector.myRoleImage = picture;
        selector.nameDisplay = name;

        card.AddComponent<PlayRules>().loadingTransform = ring.Transform;
        return card;
    }

    private static Image Picture(EngineContext context, GameObject card, string name, string? pictureName, Vector2 anchorMin, Vector2 anchorMax, Vector2 offset, Vector2 size)
    {
        var rect = context.CreateObject(name, card.Transform, withRectLayout: true).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        if (pictureName is not null)
        {
            image.Picture = context.Resources.Load<Picture>(pictureName);
        }

        return image;
    }
}
