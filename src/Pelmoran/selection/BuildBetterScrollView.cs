using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Selection;

/// <summary>
/// Sizes the role list's scrolling content to the packs in play: after every frame it sets the content's
/// minimum height from a fixed height per enabled pack and pins the grid container at <see cref="yOffset"/>;
/// in the one pass where the height changes the container waits out of view while the grid is rebuilt.
/// </summary>
public sealed class BuildBetterScrollView : Component
{
    /// <summary>The horizontal position of the container while the height changes, out of view.</summary>
    public const float HiddenX = -1000;

    /// <summary>The height that a zephrin pack next to base-sized packs alone needs beyond its own.</summary>
    public const float ZephrinExtra = 60;

    /// <summary>The minimum height of the content, recomputed on every pass.</summary>
    public float height;

    /// <summary>The height of the previous pass.</summary>
    public float lastheight;

    /// <summary>Copy of the latest height.</summary>
    public float heightCorrection;

    /// <summary>The inner container that holds the grid.</summary>
    public Transform? contentContainer;

    /// <summary>The local vertical position at which the container is pinned.</summary>
    public float yOffset;

    /// <summary>The container's resting horizontal position, taken when first active.</summary>
    public float xPos;

    /// <summary>The horizontal position applied on this pass.</summary>
    public float currentXPos;

    /// <summary>Passes left before the container returns to its resting position.</summary>
    public int resetCtr;

    private LayoutElement? layoutElement;

    /// <summary>The height each pack adds when it is on, in list order.</summary>
    public static IReadOnlyList<(string Key, float Height)> PackHeights { get; } =
    [
        (PrefKeys.BasePack, 380),
        (PrefKeys.SolvanePack, 270),
        (PrefKeys.MorthexPack, 380),
        (PrefKeys.ZephrinPack, 300),
        (PrefKeys.TalloranPack, 380),
        (PrefKeys.QuindlePack, 380),
    ];

    /// <summary>One layout pass: the minimum height from the packs on, and the container's position.</summary>
    public void Rectify()
    {
        var preferences = Context.Preferences;
        lastheight = height;
        height = 0;
        // Indexed: enumerating the list through its interface would allocate on every pass.
        for (var i = 0; i < PackHeights.Count; i++)
        {
            if (Flags.IsOn(preferences, PackHeights[i].Key))
            {
                height += PackHeights[i].Height;
            }
        }

        if (Flags.IsOn(preferences, PrefKeys.ZephrinPack)
            && !Flags.IsOn(preferences, PrefKeys.SolvanePack)
            && !Flags.IsOn(preferences, PrefKeys.MorthexPack)
            && (Flags.IsOn(preferences, PrefKeys.BasePack) || Flags.IsOn(preferences, PrefKeys.TalloranPack) || Flags.IsOn(preferences, PrefKeys.QuindlePack)))
        {
            height += ZephrinExtra;
        }

        heightCorrection = height;
        layoutElement ??= GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        layoutElement.MinHeight = height;
        if (MathF.Abs(lastheight - height) > 0.001f)
        {
            currentXPos = HiddenX;
            resetCtr = 1;
        }
        else if (resetCtr == 0)
        {
            currentXPos = xPos;
        }

        resetCtr--;
        if (contentContainer is not null)
        {
            contentContainer.LocalPosition = new Vector3(currentXPos, yOffset, contentContainer.LocalPosition.Z);
        }
    }

    protected override void Start()
    {
        var fitter = GetComponent<ContentSizeFitter>() ?? GameObject.AddComponent<ContentSizeFitter>();
        fitter.FitVertically = true;
        layoutElement = GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0 };
        if (contentContainer is not null)
        {
            contentContainer.LocalPosition = contentContainer.LocalPosition with { Y = 0 };
            xPos = currentXPos = contentContainer.LocalPosition.X;
        }
    }

    protected override void LateUpdate() => Rectify();
}
