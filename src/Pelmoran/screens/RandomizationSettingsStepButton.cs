using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Settings;

namespace Pelmoran.Screens;

/// <summary>
/// The plus or minus button of a randomization row. The rows are copies of one template, and copies do not keep
/// event subscriptions, so the button binds itself to its row when it starts.
/// </summary>
public sealed class RandomizationSettingsStepButton : Component
{
    /// <summary>The row the button steps.</summary>
    public ProbabilityToggle? row;

    /// <summary>True for the plus button.</summary>
    public bool up;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += Press;
        }
    }

    private void Press()
    {
        if (up)
        {
            row?.Increment(false);
        }
        else
        {
            row?.Decrement(false);
        }
    }
}
