using Pelmoran.Engine;
using Pelmoran.Narration.Attachments;

namespace Pelmoran.Screens;

/// <summary>
/// The panels that the night's lines bring up, registered under the template names the pack files use: the
/// team-guess panel with its role button, and the oracle's yes/no and player-number choices.
/// </summary>
public static class GameScreenTemplates
{
    /// <summary>The team-guess panel: a scroll view of role buttons.</summary>
    public const string TeamGuessPanel = "team_guess_panel";

    /// <summary>One role's button on the team-guess panel.</summary>
    public const string TeamGuessButton = "team_guess_button";

    /// <summary>A yes (1) and a no (0) choice.</summary>
    public const string YesNoChoices = "yes_no_choices";

    /// <summary>One choice per player number: value v is player v + 1.</summary>
    public const string PlayerNumberChoices = "player_number_choices";

    /// <summary>The canvas order that puts a panel above the night screen.</summary>
    public const int PanelSortOrder = ChoicePanel.SortOrder;

    /// <summary>Every template name registered here.</summary>
    public static IReadOnlyList<string> All { get; } = [TeamGuessPanel, TeamGuessButton, YesNoChoices, PlayerNumberChoices];

    public static void RegisterAll(EngineContext context)
    {
        context.Templates.Register(TeamGuessPanel, TeamGuessPanelTemplate.Build);
        context.Templates.Register(TeamGuessButton, TeamGuessButtonTemplate.Build);
        context.Templates.Register(YesNoChoices, (c, parent) => ChoicePanel.Build(c, parent, [new ChooserChoice(1, "answer_yes"), new ChooserChoice(0, "answer_no")]));
        context.Templates.Register(PlayerNumberChoices, PlayerNumberChoicesTemplate.Build);
    }
}
