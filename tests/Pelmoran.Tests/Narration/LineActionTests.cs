/*
 * Exercises the three line actions, RepeatNightGameAction, SetGameTimerAction and
 * ShortenGameTimerAction, and the ResetRepeatState component that clears what a repeat stores.
 * Actions are started either directly with DoAction or through TriggerInteractives on the
 * VoiceEntry that holds them. The repeat is observed through NightLoads, which stands at 1 once
 * OpenNight has run and moves to 2 when the fade has reloaded the night. The timer actions are
 * observed through gameCountdown on the night's controller, and two tests open another screen to
 * cover the case without a controller.
 */
using Pelmoran.Content.Voice;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>The line actions: the repeated night and the discussion timer they set.</summary>
public sealed class LineActionTests
{
    /// <summary>
    /// The fade counts fixed steps, one per frame, so its real length depends on the frame rate:
    /// 210 frames take 7 s at 30 frames a second and 3.5 s at 60. Both rates must therefore give
    /// the same frame count.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    public void TheRepeatFadeLastsItsFixedStepsInFramesWhateverTheFrameRateAndReloadsTheNightWithTheRepeatFlags(double frameStep)
    {
        using var world = new ActionWorld(frameStep);
        var first = world.OpenNight();
        var repeat = world.KeptAlive<RepeatNightGameAction>("repeat_line");
        world.Frames();

        repeat.DoAction();
        var frames = 0;
        // The cap of 1000 frames ends the loop if the reload never comes, and the range check
        // below then fails instead of the test hanging.
        while (world.NightLoads == 1 && frames < 1000)
        {
            world.Frames();
            frames++;
        }

        // 4.2 s of 0.02 s steps: 210 frames at any frame rate (the load runs at the end of the last one).
        Assert.InRange(frames, 210, 211);
        Assert.Equal(2, world.NightLoads);
        Assert.Equal(1, world.Prefs.GetInt("is_repeating"));
        Assert.Equal(1, world.Prefs.GetInt("force_no_ripple"));
        Assert.True(first.blockRoleProgression);
        Assert.True(first.musicFadeoutFactor < 1f, "the music did not fade");
        var lines = world.Lines;
        Assert.True(Array.IndexOf(lines, "Starting countdown!") < Array.IndexOf(lines, "Resetting game!"));
        Assert.Single(lines, l => l == "Resetting game!");
    }

    /// <summary>
    /// At 0.02 s a step, a countdown of 1 takes about 50 frames and one of 0.5 about 25. The margin
    /// of one frame either way allows for rounding of the step count.
    /// </summary>
    [Fact]
    public void AHalfCountdownFadesInHalfTheFrames() => Assert.InRange(FadeFrames(1f) - (2 * FadeFrames(0.5f)), -1, 1);

    [Fact]
    public void WithoutAControllerTheNightIsStillRepeatedAfterTheCountdown()
    {
        using var world = new ActionWorld();
        // No night is opened here, so the load count starts from 0 and the repeat itself brings it
        // to 1. A countdown of 0.1 s is 5 steps of 0.02 s, which matches the 5 frames run below.
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        var repeat = world.KeptAlive<RepeatNightGameAction>("repeat_line", a => a.countdown = 0.1f);
        world.Frames();

        repeat.DoAction();
        world.Frames(5);

        Assert.Equal(1, world.NightLoads);
        Assert.Equal(1, world.Prefs.GetInt("is_repeating"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ThePauseOfTheNarrationDoesNotHoldTheFade()
    {
        using var world = new ActionWorld();
        // The controller is paused before the action starts. The countdown of 0.2 s needs 10
        // steps, and the night must be reloaded within 11 frames all the same.
        world.OpenNight().isRunning = false;
        var repeat = world.KeptAlive<RepeatNightGameAction>("repeat_line", a => a.countdown = 0.2f);
        world.Frames();

        repeat.DoAction();
        world.Frames(11);

        Assert.Equal(2, world.NightLoads);
    }

    [Fact]
    public void SettingTheTimerGivesTheDiscussionItsNewTime()
    {
        using var world = new ActionWorld();
        var controller = world.OpenNight();
        controller.gameCountdown = 300;
        var line = world.KeptAlive<VoiceEntry>("timer_line");
        line.GameObject.AddComponent<SetGameTimerAction>().newTime = 45;

        line.TriggerInteractives();

        Assert.Equal(45, controller.gameCountdown);
        Assert.Contains("Found line action for timer_line", world.Lines);
    }

    /// <summary>
    /// The order in which the components are added decides which action runs. Shortening comes
    /// first and gives 300 / 2 = 150; had the second action run as well, the countdown would read
    /// 10.
    /// </summary>
    [Fact]
    public void HalvingFiveMinutesStartsTheDiscussionAtHundredFiftySecondsAndOnlyTheFirstActionOfALineRuns()
    {
        using var world = new ActionWorld();
        var controller = world.OpenNight();
        controller.gameCountdown = 5 * 60;
        var line = world.KeptAlive<VoiceEntry>("short_line");
        line.GameObject.AddComponent<ShortenGameTimerAction>();
        line.GameObject.AddComponent<SetGameTimerAction>().newTime = 10;

        line.TriggerInteractives();

        Assert.Equal(150, controller.gameCountdown);
    }

    /// <summary>
    /// Without a controller there is no countdown to change, so both actions must return quietly,
    /// with no exception and no logged error.
    /// </summary>
    [Fact]
    public void TimerActionsWithoutAControllerChangeNothingAndDoNotFail()
    {
        using var world = new ActionWorld();
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        var set = world.KeptAlive<SetGameTimerAction>("set");
        var shorten = world.KeptAlive<ShortenGameTimerAction>("shorten");

        set.DoAction();
        shorten.DoAction();

        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheRepeatResetClearsTheRepeatAndOracleFlagsWhenItsScreenOpens()
    {
        using var world = new ActionWorld();
        // All the flags start at 1, so a 0 afterwards can come only from the reset. The further
        // oracle key shows that the reset clears particular keys and does not sweep up others of
        // the same pattern.
        foreach (var key in new[] { "is_repeating", "force_no_ripple", "oracle_zephrinswap_yesno", "oracle_ripple_yesno" })
        {
            world.Prefs.SetInt(key, 1);
        }

        world.Prefs.SetInt("oracle_other_yesno", 1);
        // BuildNight has to be assigned before OpenNight, because it supplies the content of the
        // screen being opened.
        world.BuildNight = context => context.CreateObject("Reset").AddComponent<ResetRepeatState>();
        world.OpenNight();
        world.Frames();

        Assert.Equal(0, world.Prefs.GetInt("is_repeating"));
        Assert.Equal(0, world.Prefs.GetInt("force_no_ripple"));
        Assert.Equal(0, world.Prefs.GetInt("oracle_zephrinswap_yesno"));
        Assert.Equal(0, world.Prefs.GetInt("oracle_ripple_yesno"));
        Assert.Equal(1, world.Prefs.GetInt("oracle_other_yesno"));
    }

    /// <summary>
    /// Counts the frames from DoAction to the reload of the night for a given countdown, in a fresh
    /// world so that two measurements cannot affect each other. The result is 1000 if the reload
    /// never happens.
    /// </summary>
    private static int FadeFrames(float countdown)
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var repeat = world.KeptAlive<RepeatNightGameAction>("repeat_line", a => a.countdown = countdown);
        world.Frames();
        repeat.DoAction();
        var frames = 0;
        while (world.NightLoads == 1 && frames < 1000)
        {
            world.Frames();
            frames++;
        }

        return frames;
    }
}
