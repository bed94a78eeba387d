using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// The team-guess panel: when it opens it records the team of a randomly chosen selected role, then lays out
/// one button per selected role (rows of <see cref="width"/>) with which a player records a team instead.
/// </summary>
public sealed class NostradamusInteractiveHandler : Component
{
    /// <summary>The team of roles that get no button.</summary>
    public const string NoTeam = "none";

    /// <summary>Local scale of each button copy.</summary>
    public const float ButtonScale = 0.1f;

    /// <summary>One button, copied per role: an object of the screen.</summary>
    public GameObject? buttonPrototype;

    /// <summary>One button, copied per role: the name of a registered template (used when there is no <see cref="buttonPrototype"/>).</summary>
    public string buttonPrototypeName = string.Empty;

    public GenerateNightActions? nightGenerator;

    /// <summary>Distance between buttons, in the panel's local units.</summary>
    public float spacing = 100f;

    /// <summary>Buttons per row.</summary>
    public int width = 4;

    /// <summary>Position of the next button.</summary>
    public int column;

    /// <summary>Row of the next button.</summary>
    public int line;

    public string[] teams = [.. TeamGuess.TeamNames];

    /// <summary>Hides every button.</summary>
    public void HideAllRoles()
    {
        foreach (var child in Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
        }
    }

    protected override void Awake() => nightGenerator = NightController.Find(Context);

    protected override void Start()
    {
        var roles = nightGenerator?.originalRolesInPlay ?? [];
        if (roles.Count > 0)
        {
            TeamGuess.Record(Context.Preferences, teams, roles[Context.Random.Range(0, roles.Count)].team);
        }

        foreach (var role in roles.Where(r => r.team != NoTeam))
        {
            if (TemplateCopies.Copy(Context, buttonPrototype, buttonPrototypeName, Transform) is not { } copy)
            {
                return;
            }

            if (copy.GetComponent<Nostradamus_Button>() is { } button)
            {
                button.nostradamusHandler = this;
                if (button.roleImage is not null)
                {
                    button.roleImage.Picture = role.picture;
                }

                if (button.roleID is not null)
                {
                    button.roleID.Text = role.DisplayName;
                }

                button.teamid = role.team;
            }

            copy.Transform.LocalScale = new Vector3(ButtonScale);
            copy.Transform.LocalPosition = new Vector3(spacing * column, -spacing * line, 0);
            column++;
            if (column >= width)
            {
                column = 0;
                line++;
            }
        }
    }
}
