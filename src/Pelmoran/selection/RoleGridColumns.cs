using Pelmoran.Engine.Core;

namespace Pelmoran.Selection;

/// <summary>
/// Fits the role grid's columns to the width of the list that shows it: as many as the list holds with a margin
/// either side, never fewer than <see cref="minColumns"/>, so a narrow window keeps its grid and a wide one shows
/// more cards a row. When the count changes the placed cards move to their new cells (nothing is rebuilt, and the
/// cards that are on stay on) and the grid stays centred. Sits on the grid before the role list, so the list's
/// first fill already has the fitted count.
/// </summary>
public sealed class RoleGridColumns : Component
{
    /// <summary>The role list whose columns this sets.</summary>
    public PopulateRoles? populator;

    /// <summary>The list's layout, which pins the grid at its resting position.</summary>
    public BuildBetterScrollView? scrollViewFixer;

    /// <summary>The list's visible window, whose width counts.</summary>
    public RectTransform? view;

    /// <summary>The width of a placed card, in the grid's units.</summary>
    public float cardWidth;

    /// <summary>The least room left on each side of the grid.</summary>
    public float sideMargin;

    /// <summary>The fewest columns, whatever the width.</summary>
    public int minColumns = 4;

    /// <summary>The columns that a list of this width holds.</summary>
    public int ColumnsFor(float listWidth)
    {
        var spacing = populator?.spacing ?? 0;
        if (spacing <= 0 || !float.IsFinite(listWidth))
        {
            return minColumns;
        }

        var fitting = (int)MathF.Floor((listWidth - (2 * sideMargin) - cardWidth) / spacing) + 1;
        return Math.Max(minColumns, fitting);
    }

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (populator is null || view is null)
        {
            return;
        }

        var columns = ColumnsFor(view.Rect.Width);
        if (columns == populator.width && populator.width > 0)
        {
            return;
        }

        populator.width = columns;
        populator.PlaceInColumns();
        if (RectTransform is not { } grid)
        {
            return;
        }

        var gridWidth = (populator.spacing * (columns - 1)) + cardWidth;
        grid.SizeDelta = grid.SizeDelta with { X = gridWidth };
        grid.AnchoredPosition = grid.AnchoredPosition with { X = -gridWidth / 2 };
        if (scrollViewFixer is { } layout)
        {
            // The layout pins the grid at its resting position after every frame; that position moved.
            layout.xPos = grid.LocalPosition.X;
            if (layout.currentXPos != BuildBetterScrollView.HiddenX)
            {
                layout.currentXPos = layout.xPos;
            }
        }
    }
}
