using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Settings;

/// <summary>
/// Hides the number buttons of players who are not at the table. Button i stands for player i + 1 and goes
/// once that player is not seated by the player-count flags, the same test the identifier lists use, so a
/// button is offered exactly for the players a line can name. A hidden button is never shown again here.
/// </summary>
public sealed class HideInvalidButtons : Component
{
    /// <summary>The number buttons, in player-number order.</summary>
    public GameObject?[] buttons = [];

    protected override void Update()
    {
        var store = Context.Preferences;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { ActiveSelf: true } button && !PlayerCountKeys.IsSeated(store, i + 1))
            {
                button.SetActive(false);
            }
        }
    }
}
