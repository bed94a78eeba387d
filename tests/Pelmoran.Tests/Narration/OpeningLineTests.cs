/*
 * Checks which opening lines are put before the first role's own lines when a night starts.
 * Authored supplies a screen with all five candidates, and each test picks roles and flags that
 * should select some of them. Roles must be created before Packs, and Packs and Select must come
 * before StartNight. Script then reads the line names, in order, from the role that wakes first,
 * and the log shows which rule applied.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;

namespace Pelmoran.Tests.Narration;

public sealed class OpeningLineTests
{
    /// <summary>
    /// Two different teams, neither of them the village, bring in the battle line, and their
    /// presence keeps the no-villains line out. The role's own line has to remain last.
    /// </summary>
    [Fact]
    public void RivalTeamsGetTheIntroThenTheBattleLineBeforeTheFirstRolesOwnLines()
    {
        using var world = Authored();
        var varkon = world.Role("Role_Varkon", 1, configure: r => r.team = "varkon");
        var own = world.Line(varkon, "VarkonWake", "Varkon, wake up.", 1);
        world.Role("role_morthex", 2, configure: r => r.team = "morthex");
        world.Packs();
        world.Select("Role_Varkon", "role_morthex");

        world.StartNight();

        Assert.Equal(["Intro", "EpicBattle", own.Name], Script(varkon));
        Assert.Equal(["Found team role_varkon", "Found team role_morthex"], world.LinesStartingWith("Found team "));
        Assert.Equal(["Intro is valid, playing"], world.LinesStartingWith("Intro is"));
    }

    [Fact]
    public void AVillagerOnlyNightOpensWithTheNoVillainsLineBeforeTheIntro()
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        world.Role("role_robber", 2, configure: r => r.team = "none");
        world.Packs();
        world.Select("role_seer", "role_robber");

        world.StartNight();

        Assert.Equal(["NoVillains", "Intro"], Script(seer));
        // Asking for both prefixes and getting one line back also proves that no villain was
        // logged: neither the default team nor "none" counts as one.
        Assert.Equal(["NUM ORIGINAL ROLES = 2"], world.LinesStartingWith("NUM ORIGINAL", "Found villain"));
    }

    /// <summary>
    /// There is no villain here either, so the no-villains line would be due. The flag replaces it,
    /// and expert mode only chooses which of the two sarcastic lines is used.
    /// </summary>
    [Theory]
    [InlineData(0, "Sarcastic")]
    [InlineData(1, "SarcasticExpert")]
    public void AnAbsurdNumberOfPlayersGetsTheSarcasticLineInsteadOfTheNoVillainsLine(int expertMode, string expected)
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        world.Prefs.SetInt("86players", 1);
        world.Prefs.SetInt(PrefKeys.ExpertMode, expertMode);

        world.StartNight();

        Assert.Equal([expected, "Intro"], Script(seer));
        Assert.Contains("Triggering sarcastic voice line", world.Lines);
    }

    [Fact]
    public void WithOneWakingRoleTheSarcasticLineGivesWayToTheNoVillainsRule()
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        // Two roles are selected but one wakes. That is enough to drop the intro and the sarcastic
        // line, while the no-villains rule still applies because more than one role is selected.
        world.Role("role_sleeper", 2, waking: false);
        world.Packs();
        world.Select("role_seer", "role_sleeper");
        world.Prefs.SetInt("86players", 1);

        world.StartNight();

        // One waking role: no intro, no sarcasm, but the villagers still hear that nobody is evil.
        Assert.Equal(["NoVillains"], Script(seer));
    }

    /// <summary>
    /// With one selected role the night acts as if a villain were present, which suppresses the
    /// no-villains line. The intro is missing too, as in the other night with one waking role, so
    /// the script is empty.
    /// </summary>
    [Fact]
    public void ASingleSelectedRoleIsToldThereIsAVillain()
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        world.Packs();
        world.Select("role_seer");

        world.StartNight();

        Assert.Empty(Script(seer));
        Assert.Contains("Pretending there's a villain!", world.Lines);
    }

    /// <summary>
    /// The traitor keeps the default team, logged as "villager", so isHostile alone makes it a
    /// villain. The no-villains line is dropped, and with no rival teams there is no battle line.
    /// </summary>
    [Fact]
    public void AHostileRoleOfTheVillageCountsAsAVillain()
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        world.Role("role_traitor", 2, configure: r => r.isHostile = true);
        world.Packs();
        world.Select("role_seer", "role_traitor");

        world.StartNight();

        Assert.Equal(["Intro"], Script(seer));
        Assert.Equal(["Found villain : villager"], world.LinesStartingWith("Found villain"));
    }

    [Fact]
    public void AnIntroWhoseFlagIsOffIsLeftOut()
    {
        // The intro requires this flag to be true, and the test never sets it. One hostile team
        // also rules out the no-villains and battle lines, so an empty script shows that the intro
        // was skipped.
        using var world = Authored(intro => intro.dependencies = [new FlagDependency { flag = "intro_onoff", value = true }]);
        var varkon = world.Role("role_varkon", 1, configure: r => r.team = "varkon");
        world.Role("role_seer", 2);
        world.Packs();
        world.Select("role_varkon", "role_seer");

        world.StartNight();

        Assert.Empty(Script(varkon));
    }

    /// <summary>
    /// The role objects outlive the screen, so opening lines added for the first night could still
    /// be in the seer's script when the second begins. Such leftovers would show up as a repeated
    /// welcome or no-villains line.
    /// </summary>
    [Fact]
    public void ARepeatedNightSpeaksOnlyItsOwnOpeningLines()
    {
        using var world = Authored();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.5);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        world.StartNight();
        world.Context.Screens.LoadNow("SelectScreen");
        world.Frames();

        world.StartNight();
        world.RunUntil(() => world.Night.nightHasEnded);
        File.WriteAllLines("/tmp/night.log", world.Lines);

        // The log spans both nights, so this demands that each caption was popped exactly once in
        // all, with the opening lines ahead of the role's own.
        Assert.Equal(["Popping No villains tonight.", "Popping Welcome.", "Popping Seer, wake up."], world.LinesStartingWith("Popping "));
    }

    /// <summary>
    /// Returns the opening lines and the role's own lines together, in playing order. A role
    /// without a list gives an empty array, but every slot must hold a simple line, or reading its
    /// name throws.
    /// </summary>
    private static string[] Script(Role role) =>
        [.. (role.AllVoiceLines.voiceLines ?? []).Select(slot => slot!.simple!.Name)];

    /// <summary>A night screen with the five opening lines, each with a caption and a short clip.</summary>
    private static NightWorld Authored(Action<VoiceEntry>? configureIntro = null) => new()
    {
        Authoring = (world, night) =>
        {
            // These lines are made anew on each load of the night screen. The names given here are
            // the ones Script returns, and configureIntro touches the intro alone.
            night.intro = world.ScreenLine("Intro", "Welcome.", 0.2, configureIntro);
            night.epicBattleEntry = world.ScreenLine("EpicBattle", "Rivals meet.", 0.2);
            night.sarcasticIntro = world.ScreenLine("Sarcastic", "That many?", 0.2);
            night.sarcasticIntroExpert = world.ScreenLine("SarcasticExpert", "That many, expert?", 0.2);
            night.noVillainsIntro = world.ScreenLine("NoVillains", "No villains tonight.", 0.2);
        },
    };
}
