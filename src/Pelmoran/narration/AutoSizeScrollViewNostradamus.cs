using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// Sizes the team-guess scroll view's content to its rows of four buttons. The heights come from a table whose
/// steps are irregular; a number of rows outside it keeps the last height set.
/// </summary>
public sealed class AutoSizeScrollViewNostradamus : Component
{
    /// <summary>The content's width, in the panel's units.</summary>
    public const float ContentWidth = 370f;

    /// <summary>Buttons per row.</summary>
    public const int ButtonsPerRow = 4;

    // The content height for 1 to 20 rows (index 0 is one row).
    private static readonly float[] HeightsByRows =
    [
        100, 200, 320, 460, 540, 620, 700, 800, 900, 985,
        1085, 1180, 1220, 1310, 1410, 1510, 1610, 1700, 1800, 1900,
    ];

    /// <summary>The scroll view's content area.</summary>
    public RectTransform? content;

    /// <summary>The object whose children are the buttons.</summary>
    public GameObject? roles;

    /// <summary>The last height set.</summary>
    public float height;

    /// <summary>The last size set.</summary>
    public Vector2 size;

    /// <summary>The number of buttons counted last.</summary>
    public int roleNum;

    /// <summary>The content height for a number of rows; null outside the table (0 rows, or more than 20).</summary>
    public static float? HeightFor(int rows) => rows >= 1 && rows <= HeightsByRows.Length ? HeightsByRows[rows - 1] : null;

    protected override void Update()
    {
        if (content is null || roles is null)
        {
            return;
        }

        if (Vector2.DistanceSquared(content.SizeDelta, size) < 1e-10f && roleNum != 0)
        {
            return;
        }

        roleNum = roles.Transform.ChildCount;
        var rows = (roleNum + ButtonsPerRow - 1) / ButtonsPerRow;
        height = HeightFor(rows) ?? height;
        size = new Vector2(ContentWidth, height);
        content.SizeDelta = size;
    }
}
