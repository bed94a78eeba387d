using Pelmoran.Engine.Core;

namespace Pelmoran.Settings;

/// <summary>
/// The confirmation panel in front of the reset control: the reset control shows it, its cancel control hides
/// it, and only its confirm control wipes the preferences.
/// </summary>
public sealed class ManageResetCheck : Component
{
    /// <summary>The confirmation panel.</summary>
    public GameObject? areYouSureChecker;

    /// <summary>Bound to the reset control.</summary>
    public void ShowChecker() => SetPanel(true);

    /// <summary>Bound to the panel's cancel control.</summary>
    public void HideChecker() => SetPanel(false);

    private void SetPanel(bool shown)
    {
        if (areYouSureChecker is null)
        {
            Context.Log.Error($"{Name}: the reset control has no confirmation panel.");
            return;
        }

        areYouSureChecker.SetActive(shown);
    }
}
