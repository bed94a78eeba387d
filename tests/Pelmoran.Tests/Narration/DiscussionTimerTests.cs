/*
 * Plays whole nights in a headless NightWorld and checks what the discussion countdown does once
 * the night has ended: its display, its warnings, the end announcement and the return to the
 * selection screen. Each test takes its world from TimedNight, adjusts preferences, authoring or
 * the countdown around StartNight, then steps frames until a state is reached. TimedNight writes
 * the timer preferences itself, so a test's own values must be set after it and before the night
 * starts. The countdown moves in frame steps, which is why many times are checked as narrow
 * ranges.
 */
using Pelmoran.Content.Prefs;

namespace Pelmoran.Tests.Narration;

public sealed class DiscussionTimerTests
{
    /// <summary>
    /// Follows one discussion from 300 s down to the selection screen. Each RunUntil goes on from
    /// the frame where the last one stopped, so the blocks depend on their order.
    /// </summary>
    [Fact]
    public void AFiveMinuteDiscussionShowsItsTimeWarnsAnnouncesTheEndAndReturnsAfterTheAnnouncement()
    {
        using var world = TimedNight(minutes: 5);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));
        Assert.False(world.Night.timeDisplay!.ActiveSelf);

        // The frame that ends the night still hides the display. The next one takes the first step
        // off 300 s, and a remainder just under 300 reads 4:59 because part seconds are dropped,
        // not rounded up.
        world.Frames();
        Assert.Equal("4:59", world.Timer);
        Assert.True(world.Night.timeDisplay.ActiveSelf);
        Assert.True(world.Night.voteNowButton!.ActiveSelf);

        Assert.True(world.RunUntil(() => world.NarrationClip == "one_minute"));
        Assert.InRange(world.Night.gameCountdown, 59.9f, 60f);
        // No caption here, since the time display is visible; the test that starts from 55 s
        // covers the same warning with the display hidden.
        Assert.Equal(string.Empty, world.Caption);
        Assert.True(world.RunUntil(() => world.NarrationClip == "thirty_seconds"));
        Assert.InRange(world.Night.gameCountdown, 29.9f, 30f);
        Assert.True(world.RunUntil(() => world.NarrationClip == "outro"));
        Assert.True(world.Night.gameCountdown <= 0f);
        Assert.Equal(0f, world.Night.backgroundAudio!.Volume);
        Assert.True(world.Night.playersHaveChosen);
        Assert.Equal(["Announcing end of game timer!"], world.LinesStartingWith("Announcing"));

        // The announcement's caption and the hiding of the display are checked one frame after its
        // clip starts.
        world.Frames();
        Assert.Equal("Time to vote", world.Caption);
        Assert.False(world.Night.timeDisplay.ActiveSelf);
        // The limit of 200 ends the loop when the screen never changes, so a lost return fails the
        // checks below instead of hanging. At 60 frames a second the expected count is about 1.5 *
        // 60 = 90.
        var framesToReturn = 0;
        while (world.Context.Screens.ActiveScreenName == "GameScreen" && framesToReturn < 200)
        {
            framesToReturn++;
            world.Frames();
        }

        // The announcement's clip lasts 1.5 s: the selection loads in the frame its end is heard.
        Assert.InRange(framesToReturn, 88, 91);
        Assert.Equal("SelectScreen", world.Context.Screens.ActiveScreenName);
    }

    /// <summary>
    /// The countdown starts at exactly 60 s and so passes just below the one-minute mark at once;
    /// that must not count as reaching it.
    /// </summary>
    [Fact]
    public void AOneMinuteDiscussionGivesOnlyTheThirtySecondWarning()
    {
        using var world = TimedNight(minutes: 1);
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Night.playersHaveChosen));

        Assert.False(world.Night.hasPlayed60SecondWarning);
        Assert.True(world.Night.hasPlayed30SecondWarning);
    }

    [Fact]
    public void WarningsThatAreSwitchedOffAreNotGiven()
    {
        // Two minutes start above both marks, so only the switched-off preferences can keep the
        // warnings back.
        using var world = TimedNight(minutes: 2);
        world.Prefs.SetInt(PrefKeys.OneMinuteWarning, 0);
        world.Prefs.SetInt(PrefKeys.ThirtySecondWarning, 0);
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Night.playersHaveChosen));

        Assert.False(world.Night.hasPlayed60SecondWarning);
        Assert.False(world.Night.hasPlayed30SecondWarning);
    }

    [Fact]
    public void AWarningsCaptionStandsWhileTheTimeDisplayIsHiddenUntilTenSecondsLater()
    {
        using var world = TimedNight(minutes: 0);
        world.StartNight();
        // As a line action does: the countdown set above the full duration hides the time display.
        world.Night.gameCountdown = 55f;

        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));
        world.Frames();
        Assert.Equal("One minute left", world.Caption);
        Assert.False(world.Night.timeDisplay!.ActiveSelf);

        // The caption goes at 50 s, ten seconds below the 60 s mark. From a start of 55 it
        // therefore stands for about five seconds, not ten.
        Assert.True(world.RunUntil(() => world.Caption.Length == 0));
        Assert.InRange(world.Night.gameCountdown, 49.9f, 50f);
    }

    [Fact]
    public void PausingTheDiscussionFreezesItsCountdownAndText()
    {
        using var world = TimedNight(minutes: 5);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));
        // 300 - 10.5 leaves 289.5 s, which reads 4:49. The half second keeps the text away from a
        // whole-second edge, where one frame more or less would change it.
        world.Seconds(10.5);

        world.Night.TogglePause();
        world.Frames();
        var frozen = world.Night.gameCountdown;
        var text = world.Timer;
        world.Seconds(30);

        // Exact equality is meant: a paused countdown loses nothing at all, even over 30 s of
        // frames.
        Assert.Equal(frozen, world.Night.gameCountdown);
        Assert.Equal(text, world.Timer);
        Assert.Equal("4:49", text);
    }

    [Fact]
    public void VotingNowDuringTheDiscussionAnnouncesTheEndInTheNextFrame()
    {
        using var world = TimedNight(minutes: 5);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));
        world.Seconds(3);

        world.Night.CancelCountdown();
        world.Frames();

        Assert.Equal("outro", world.NarrationClip);
        Assert.Contains("Announcing end of game timer!", world.Lines);
    }

    /// <summary>
    /// The vote is called before the night has ended, so the request has to be kept until the night
    /// reaches its end. In the frame checked, the announcement's clip is already the current one
    /// while the caption still holds the wake-up text.
    /// </summary>
    [Fact]
    public void VotingNowDuringTheNightAnnouncesTheEndInsteadOfTheWakeUpLine()
    {
        using var world = TimedNight(minutes: 5);
        world.StartNight();
        world.Night.CancelCountdown();

        Assert.True(world.RunUntil(() => world.Night.playersHaveChosen));

        Assert.Equal("outro", world.NarrationClip);
        Assert.Equal(1, world.Night.endGameState);
        Assert.Equal("Everyone, wake up!", world.Caption);
    }

    // A hand-edited 7 is off, as the timer page shows it, and not a night that ends and never returns.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void WithTheTimerOffThereIsNoCountdownNoWarningAndNoVoteNowControl(int timerSwitch)
    {
        using var world = TimedNight(minutes: 1);
        world.Prefs.SetInt(PrefKeys.TimerOn, timerSwitch);
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));

        // The countdown keeps its full minute because nothing is taken off it, and a single
        // further frame leaves for the selection, with no announcement to wait for.
        Assert.Equal(60f, world.Night.gameCountdown);
        Assert.False(world.Night.voteNowButton!.ActiveSelf);
        Assert.False(world.Night.timeDisplay!.ActiveSelf);
        Assert.Equal(string.Empty, world.Timer);
        world.Frames();
        Assert.Equal("SelectScreen", world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void ReversedNumbersShowTheDiscussionTimeRightToLeft()
    {
        using var world = TimedNight(minutes: 5);
        world.Prefs.SetInt(PrefKeys.FlipText, 1);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.Night.nightHasEnded));

        world.Frames();

        // The whole text is reversed, colon included: 4:59 becomes 95:4.
        Assert.Equal("95:4", world.Timer);
    }

    [Fact]
    public void AnotherReturnScreenIsLoadedWhenTheNightScreenNamesOne()
    {
        using var world = TimedNight(minutes: 0);
        world.Authoring = (_, night) => night.selectScreenName = "TestScreen";
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Context.Screens.ActiveScreenName != "GameScreen"));

        Assert.Equal("TestScreen", world.Context.Screens.ActiveScreenName);
    }

    /// <summary>
    /// A failed load must be tried once only, not again in each frame.
    /// </summary>
    [Fact]
    public void AReturnScreenThatIsNotRegisteredIsOneErrorAndTheNightScreenStays()
    {
        using var world = TimedNight(minutes: 0);
        world.Authoring = (_, night) => night.selectScreenName = "NoSuchScreen";
        world.StartNight();

        Assert.True(world.RunUntil(() => world.Night.playersHaveChosen));
        // Five seconds outlast the 1.5 s announcement, so the return has been attempted, and leave
        // time for a repeated attempt to show up as a second error.
        world.Seconds(5);

        Assert.Equal("GameScreen", world.Context.Screens.ActiveScreenName);
        Assert.Equal(["Screen 'NoSuchScreen' is not registered; the load was ignored."], world.Content.Errors.Where(e => e.Contains("NoSuchScreen", StringComparison.Ordinal)));
    }

    /// <summary>A short night of two waking roles with the timer and both warnings on.</summary>
    private static NightWorld TimedNight(int minutes)
    {
        // The night is prepared but not started, so that callers can still change preferences and
        // authoring; they also dispose the world.
        var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.GameDuration, minutes);
        world.Prefs.SetInt(PrefKeys.TimerOn, 1);
        world.Prefs.SetInt(PrefKeys.OneMinuteWarning, 1);
        world.Prefs.SetInt(PrefKeys.ThirtySecondWarning, 1);
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.3);
        world.Role("role_robber", 2);
        world.Packs();
        world.Select("role_seer", "role_robber");
        return world;
    }
}
