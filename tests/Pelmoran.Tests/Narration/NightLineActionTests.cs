/*
 * Plays whole nights to check components that act on them: actions attached to voice lines, and a
 * chooser that fires on its own. Each test starts from TimedNight, adds roles and lines, calls
 * Packs and Select, and then StartNight. Results are read from the controller, the preferences and
 * the log.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>Line actions and the chooser inside a night that really plays.</summary>
public sealed class NightLineActionTests
{
    /// <summary>
    /// NightWorld sets a game duration of 5 minutes, so halving 300 seconds leaves 150. The extra
    /// frame after the night's end takes a little off, and the timer shows whole seconds: about
    /// 149.98 reads "2:29", not "2:30".
    /// </summary>
    [Fact]
    public void ALineThatHalvesTheTimerOfFiveMinutesStartsTheDiscussionAtHundredFiftySeconds()
    {
        using var world = TimedNight();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.3).GameObject.AddComponent<ShortenGameTimerAction>();
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));
        world.Frames();

        Assert.InRange(world.Night.gameCountdown, 149.9f, 150f);
        Assert.Equal("2:29", world.Timer);
        Assert.Contains("Found line action for SeerWake", world.Lines);
    }

    [Fact]
    public void ARepeatLineStopsTheNightAndPlaysItAgainWithTheRepeatFlags()
    {
        using var world = TimedNight();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerRepeat", "Once more.", 0.1).GameObject.AddComponent<RepeatNightGameAction>().countdown = 0.5f;
        world.Line(seer, "SeerLater", "Never heard.", 0.3);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        world.StartNight();
        // Night looks the controller up afresh on each call, so the first one is kept here to be
        // compared with the one the repeat loads.
        var faded = world.Night;

        Assert.True(world.RunUntil(() => world.Lines.Contains("Resetting game!"), maxFrames: 120));

        Assert.True(faded.blockRoleProgression);
        Assert.NotSame(faded, world.Night);
        Assert.Equal(1, world.Prefs.GetInt("is_repeating"));
        Assert.Equal(1, world.Prefs.GetInt("force_no_ripple"));
        // SeerLater follows the repeating line in the same role, so its name in the log would mean
        // the night had gone on after the repeat.
        Assert.DoesNotContain(world.Lines, l => l.Contains("SeerLater", StringComparison.Ordinal));
    }

    [Fact]
    public void AChooserOnTheNightScreenCountsOnlyWhileTheNightIsNotPaused()
    {
        using var world = TimedNight();
        world.Prefs.SetInt("role_duration", 2);
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWait", null, 0, l => l.applyActionDelay = true);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        FlagSetter? chooser = null;
        world.Authoring = (_, _) =>
        {
            chooser = world.Context.CreateObject("Chooser").AddComponent<FlagSetter>();
            chooser.key = "oracle_answer";
            // With a single possible value the stored result is certain to be 3.
            chooser.possibleValues = [3];
        };
        world.StartNight();

        world.Night.TogglePause();
        // The 5 paused seconds are longer than the 2 that are enough after resuming, so a chooser
        // that ignored the pause would already have fired here.
        world.Seconds(5);
        Assert.False(chooser!.hasFired);

        world.Night.TogglePause();
        world.Seconds(2);
        Assert.Equal(3, world.Prefs.GetInt("oracle_answer"));
    }

    // A night of one role ends at once, so each night here has a second role.
    private static NightWorld TimedNight()
    {
        var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.TimerOn, 1);
        return world;
    }
}
