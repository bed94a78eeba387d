using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Narration;

/// <summary>
/// Turns the saved selection into the night's role lists: the selected roles, the roles in play (with the roles the
/// selection implies, in wake order, one per identifier) and the waking count, and puts the opening lines that hold
/// tonight at the head of the first role's script.
/// </summary>
internal sealed class ActiveRoleListBuilder(GenerateNightActions night, IPreferenceStore preferences, Log log)
{
    /// <summary>Always pending, so the catalogue's joke role (when there is one) is always in play.</summary>
    public const string JokeRole = "role_joke";

    /// <summary>Resolution passes before the build gives up on the selection.</summary>
    public const int PassBudget = 9999;

    /// <summary>Pieces of the saved selection shorter than this are not identifiers.</summary>
    public const int MinimumIdentifierLength = 3;

    /// <summary>The number of players from which the night opens with the sarcastic line.</summary>
    public const int AbsurdPlayerCount = 86;

    /// <summary>Identifiers (lower-cased) of the teams whose meeting is announced as a battle.</summary>
    public static IReadOnlyList<string> RivalTeams { get; } = ["role_varkon", "role_zephrin", "role_morthex", "role_villains", "role_dreamwolf"];

    public void Build()
    {
        foreach (var role in night.listOfAllRoles)
        {
            role.AllVoiceLines.DropLinesOfEndedScreens();
        }

        ResolveSelection(PendingIdentifiers(preferences.GetString(PrefKeys.RolesInPlay)));
        AddImpliedRoles();
        night.listOfRolesInPlay = [.. night.listOfRolesInPlay.OrderBy(r => r.trueWakeOrder)];
        night.wakecount += night.originalRolesInPlay.Count(r => r.wakingRole);
        AnnounceRivalTeams();
        PrependIntro();
        PrependClosingLine(CountVillains());
        RemoveDuplicates();
    }

    /// <summary>The identifiers the selection names, in order, duplicates kept, the joke role last.</summary>
    public static List<string> PendingIdentifiers(string savedSelection) =>
        [.. (savedSelection + "/" + JokeRole).Split('/').Where(piece => piece.Length >= MinimumIdentifierLength)];

    private void ResolveSelection(List<string> pending)
    {
        var catalogue = night.listOfAllRoles;
        var recorded = new HashSet<string>(StringComparer.Ordinal);
        var budget = PassBudget;
        while (pending.Count > 0 && budget > 0)
        {
            budget--;
            var wanted = pending[0];
            foreach (var role in catalogue)
            {
                var identifier = role.Identifier;
                if (identifier == wanted)
                {
                    if (recorded.Add(identifier))
                    {
                        night.listOfRolesInPlay.Add(role);
                    }

                    night.originalRolesInPlay.Add(role);
                }

                pending.Remove(wanted);
            }
        }

        if (budget == 0)
        {
            log.Error("Attempt to build valid role list timed out, you have an invalid role being added to the tally");
        }
    }

    private void AddImpliedRoles()
    {
        foreach (var role in night.listOfAllRoles)
        {
            if (role.CheckImpliedValid(night.originalRolesInPlay) && !Role.ContainsRole(night.listOfRolesInPlay, role))
            {
                night.listOfRolesInPlay.Add(role);
            }
        }
    }

    private void AnnounceRivalTeams()
    {
        var noted = new List<string>();
        foreach (var role in night.listOfRolesInPlay)
        {
            var identifier = role.Identifier.ToLowerInvariant();
            if (RivalTeams.Contains(identifier) && !noted.Contains(identifier))
            {
                noted.Add(identifier);
            }
        }

        if (noted.Count >= 2 && OpeningLinesFit())
        {
            Prepend(night.epicBattleEntry);
            foreach (var team in noted)
            {
                log.Info("Found team " + team);
            }
        }
    }

    private void PrependIntro()
    {
        // The intro's role conditions are judged as if no role were in play; its flag conditions as usual.
        if (OpeningLinesFit() && night.intro is { } intro && intro.CheckValidity([]))
        {
            log.Info("Intro is valid, playing");
            Prepend(intro);
        }
    }

    private int CountVillains()
    {
        var villains = 0;
        foreach (var role in night.originalRolesInPlay)
        {
            if ((role.team != "none" && role.team != "villager") || role.isHostile)
            {
                villains++;
                log.Info("Found villain : " + role.team);
            }
        }

        log.Info("NUM ORIGINAL ROLES = " + night.originalRolesInPlay.Count);
        if (night.originalRolesInPlay.Count == 1)
        {
            log.Info("Pretending there's a villain!");
            villains = 1;
        }

        return villains;
    }

    private void PrependClosingLine(int villains)
    {
        if (PlayerCountKeys.HasAtLeast(preferences, AbsurdPlayerCount) && night.wakecount > 1)
        {
            log.Info("Triggering sarcastic voice line");
            Prepend(Flags.IsOn(preferences, PrefKeys.ExpertMode) ? night.sarcasticIntroExpert : night.sarcasticIntro);
        }
        else if (villains == 0 && night.listOfRolesInPlay.Count > 0 && night.noVillainsIntro is { } noVillains)
        {
            noVillains.RefreshLocalization();
            Prepend(noVillains);
        }
    }

    private void RemoveDuplicates()
    {
        var roles = night.listOfRolesInPlay;
        var index = 1;
        while (index < roles.Count)
        {
            if (roles[index].Identifier == roles[index - 1].Identifier)
            {
                log.Info("Removing " + roles[index].Identifier + " as a duplicated role!");
                roles.RemoveAt(index);
            }
            else
            {
                index++;
            }
        }
    }

    private bool OpeningLinesFit() => night.listOfRolesInPlay.Count > 0 && night.wakecount > 1;

    // An opening line the night screen does not author is simply absent.
    private void Prepend(VoiceEntry? line)
    {
        if (line is not null && night.listOfRolesInPlay.Count > 0)
        {
            night.listOfRolesInPlay[0].AllVoiceLines.PrependEntry(line);
        }
    }
}
