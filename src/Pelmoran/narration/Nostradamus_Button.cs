using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Narration;

/// <summary>One role's button on the team-guess panel: pressed, it records the role's team and closes the panel.</summary>
public sealed class Nostradamus_Button : Component
{
    /// <summary>The team this button records.</summary>
    public string teamid = "villager";

    /// <summary>The role's picture.</summary>
    public Image? roleImage;

    /// <summary>The role's name.</summary>
    public TextGraphic? roleID;

    /// <summary>The panel; set when the button is made.</summary>
    public NostradamusInteractiveHandler? nostradamusHandler;

    public string[] teams = [.. TeamGuess.TeamNames];

    private Button? button;

    /// <summary>What a press does: records the team (the role's own, when the object carries a role) and hides the panel's buttons.</summary>
    public void SetState()
    {
        if (GetComponent<Role>() is { } role)
        {
            teamid = role.team;
        }

        TeamGuess.Record(Context.Preferences, teams, teamid);
        nostradamusHandler?.HideAllRoles();
    }

    protected override void Awake() => button = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (button is not null)
        {
            button.Clicked += SetState;
        }
    }

    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.Clicked -= SetState;
        }
    }
}
