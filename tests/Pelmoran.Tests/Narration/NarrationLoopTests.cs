/*
 * Runs whole nights in a NightWorld and checks how narration moves from piece to piece: spoken
 * lines with prefix and postfix, action delays with their countdown, skipping, pausing, pictures
 * and the end of the night. A test sets preferences and authors roles and lines first, then packs
 * and selects the roles, and starts the night last. From there it advances by frames, by seconds
 * or until a condition holds. It reads the caption, timer text, current clip, controller fields
 * and log lines. Most tests finish their setup with SecondWakingRole, since a night with a single
 * waking role ends without being narrated.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Tests.Narration;

public sealed class NarrationLoopTests
{
    /// <summary>
    /// Three short clips are followed frame by frame. A change of clip name marks the start of a
    /// new piece, and any frame without sound between the first clip and the end of the third is
    /// counted as silence.
    /// </summary>
    [Fact]
    public void PrefixLineAndPostfixPlayInOrderEachStartingInTheFrameThePreviousOneEnded()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        var prefix = world.Chooser("Before", "BeforeLine", "Listen.", 0.3);
        var postfix = world.Chooser("After", "AfterLine", "Thank you.", 0.4);
        world.Line(seer, "SeerWake", "Seer, wake up. Look at a card! Then sleep!", 0.5, l =>
        {
            l.prefix = prefix;
            l.postfix = postfix;
        });
        SecondWakingRole(world);
        world.StartNight();

        // Once the first piece plays, narration must not fall silent for a single frame until the postfix ends.
        Assert.True(world.RunUntil(() => world.NarrationPlaying, 10));
        var clips = new List<string>();
        var silentFrames = 0;
        // The loop goes on until three clips have been seen and the last has stopped. A silent
        // frame before the third clip therefore does not end it, but is counted.
        while (clips.Count < 3 || world.NarrationPlaying)
        {
            if (!world.NarrationPlaying)
            {
                silentFrames++;
            }
            else if (clips.Count == 0 || clips[^1] != world.NarrationClip)
            {
                clips.Add(world.NarrationClip!);
            }

            if (clips.Count == 2)
            {
                // The caption is a reworked form of the line: each sentence stands on its own row,
                // and the inner "!" after "card" becomes a full stop while the closing "!" stays.
                // The log lines checked below still carry the text as authored.
                Assert.Equal("Seer, wake up.\nLook at a card.\nThen sleep!", world.Caption);
            }

            world.Frames();
        }

        Assert.Equal(["BeforeLine", "SeerWake", "AfterLine"], clips);
        Assert.Equal(0, silentFrames);
        Assert.Equal(["Popping Listen.", "Popping Seer, wake up. Look at a card! Then sleep!", "Popping Thank you."], world.LinesStartingWith("Popping "));
        Assert.Contains("pushing to the stack Seer, wake up. Look at a card! Then sleep!", world.Lines);
        Assert.Contains("Seer, wake up. Look at a card! Then sleep! on SeerWake", world.Lines);
    }

    /// <summary>
    /// With the setting on, the delay is 30 + 5 + 30 = 65 seconds; with it off, 30 + 5 = 35. The
    /// timer text shows 65 seconds as "00:65", with nothing carried over into the minutes.
    /// </summary>
    [Theory]
    [InlineData(1, 65f, "(PAUSE for 65 seconds)\n\n", "00:65")]
    [InlineData(0, 35f, "(PAUSE for 35 seconds)\n\n", "00:35")]
    public void AComplexRolesActionDelayCountsTheRoleDurationTwiceWhenTheSettingIsOn(int multiplier, float delay, string caption, string countdown)
    {
        using var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.RoleDuration, 30);
        world.Prefs.SetInt(PrefKeys.ComplexRoleMultiplier, multiplier);
        var seer = world.Role("role_seer", 1, configure: r =>
        {
            r.bonusTime = 5;
            r.isComplexRole = true;
        });
        world.Line(seer, "SeerActs", null, 0, l => l.applyActionDelay = true);
        SecondWakingRole(world);

        world.StartNight();
        // The duration is already fixed when StartNight returns, before a frame has run. The
        // caption and timer text are read after the first frame.
        Assert.Equal(delay, world.Night.maxDuration);
        world.Frames();

        Assert.Equal(caption, world.Caption);
        Assert.Equal(countdown, world.TimerText);
        Assert.Contains("Invoking delay on SeerActs", world.Lines);
        // Running all but two seconds of the delay must leave "00:02", which ties the displayed
        // timer to elapsed time for both lengths.
        world.Seconds(delay - 2);
        Assert.Equal("00:02", world.TimerText);
    }

    [Fact]
    public void TheNightScreensOwnPauseWordsReplaceTheStandardOnesAndDecimalsShow()
    {
        // Authoring is handed over at construction, so the screen's own words are in place before
        // the night starts. The caption is put together as prefix, number and postfix: 37 + 0.5
        // gives 37.5, and the decimal is kept.
        using var world = new NightWorld
        {
            Authoring = (world, night) =>
            {
                night.timerPrefix = world.Context.CreateObject("Before").AddComponent<Pelmoran.Localization.LocalizedString>();
                night.timerPrefix.Entity = "[wait ";
                night.timerPostfix = world.Context.CreateObject("After").AddComponent<Pelmoran.Localization.LocalizedString>();
                night.timerPostfix.Entity = " s]";
            },
        };
        world.Prefs.SetInt(PrefKeys.RoleDuration, 37);
        var seer = world.Role("role_seer", 1, configure: r => r.bonusTime = 0.5f);
        world.Line(seer, "SeerActs", null, 0, l => l.applyActionDelay = true);
        SecondWakingRole(world);

        world.StartNight();
        world.Frames();

        Assert.Equal("[wait 37.5 s]\n\n", world.Caption);
    }

    /// <summary>
    /// The line has both a delay and a prefix, and the delay comes first: the prefix may sound only
    /// once the countdown is over.
    /// </summary>
    [Fact]
    public void AnActionDelaysPrefixWaitsUntilTheCountdownHasRunOut()
    {
        using var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.RoleDuration, 2);
        var seer = world.Role("role_seer", 1);
        var prefix = world.Chooser("Before", "BeforeLine", "Now act.", 0.3);
        world.Line(seer, "SeerActs", null, 0, l =>
        {
            l.applyActionDelay = true;
            l.prefix = prefix;
        });
        SecondWakingRole(world);

        world.StartNight();
        // A single entry is queued at the start although the line also has a prefix, so the prefix
        // is not waiting on the stack beside it.
        Assert.Single(world.Night.playbackStack);
        // 1.9 seconds stops just short of the 2-second countdown, the last stretch in which a
        // prefix played too early would be caught.
        world.Seconds(1.9);
        Assert.False(world.NarrationPlaying);
        Assert.StartsWith("(PAUSE for 2 seconds)", world.Caption, StringComparison.Ordinal);

        Assert.True(world.RunUntil(() => world.NarrationPlaying, 12));
        Assert.Equal("BeforeLine", world.NarrationClip);
        Assert.Equal("Now act.", world.Caption);
        // The timer text must be empty once the prefix plays, so no finished countdown stays on
        // screen during speech.
        Assert.Equal(string.Empty, world.TimerText);
    }

    /// <summary>
    /// The 30-second countdown and the 20-second clip are both far longer than the waits that
    /// follow, so the next piece can arrive in time only if Tab cut the current one short. One
    /// second runs before each press so that the piece being skipped is well under way.
    /// </summary>
    [Fact]
    public void TabDuringACountdownEndsItAtOnceAndDuringAClipCutsItForTheNextPiece()
    {
        using var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.RoleDuration, 30);
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerActs", null, 0, l => l.applyActionDelay = true);
        world.Line(seer, "SeerLong", "A long line.", 20);
        world.Line(seer, "SeerNext", "The next line.", 1);
        SecondWakingRole(world);
        world.StartNight();
        world.Seconds(1);

        world.Press(Key.Tab);
        Assert.True(world.RunUntil(() => world.NarrationClip == "SeerLong" && world.NarrationPlaying, 4));
        world.Seconds(1);
        world.Press(Key.Tab);
        Assert.True(world.RunUntil(() => world.NarrationClip == "SeerNext" && world.NarrationPlaying, 4));

        Assert.Equal(2, world.LinesStartingWith("Skipping!").Length);
    }

    [Fact]
    public void PausingMidClipHoldsItsPositionAndResumingContinuesFromThere()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 3);
        SecondWakingRole(world);
        world.StartNight();
        Assert.True(world.RunUntil(() => world.NarrationPlaying, 4));
        world.Seconds(1);

        world.Night.TogglePause();
        world.Frames();
        // The position is read one frame after the pause, when the pause has taken hold. The 5
        // seconds that follow exceed the 3-second clip, so a clip that kept running would have
        // finished.
        var held = world.Night.narrationAudio!.Time;
        world.Seconds(5);
        Assert.False(world.NarrationPlaying);
        Assert.Equal(held, world.Night.narrationAudio.Time);
        // The clip stays assigned while paused, which is what lets playback continue from the held
        // position instead of starting over.
        Assert.Equal("SeerWake", world.NarrationClip);

        world.Night.TogglePause();
        world.Frames(2);

        Assert.True(world.NarrationPlaying);
        // Two frames have run since resuming, so the position may have moved on slightly. The 0.05
        // s margin allows for that and rules out a jump ahead, while the lower bound rules out a
        // restart.
        Assert.InRange(world.Night.narrationAudio.Time, held, held + 0.05f);
        Assert.Equal(["Pausing!", "Resuming!"], world.LinesStartingWith("Pausing!", "Resuming!"));
    }

    /// <summary>
    /// The pause lasts 20 seconds against a countdown of 10, so a countdown that kept running would
    /// have reached its end. After resuming, one second must take off one second, give or take
    /// 0.05.
    /// </summary>
    [Fact]
    public void PausingDuringACountdownFreezesIt()
    {
        using var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.RoleDuration, 10);
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerActs", null, 0, l => l.applyActionDelay = true);
        SecondWakingRole(world);
        world.StartNight();
        world.Seconds(2);

        world.Night.TogglePause();
        world.Frames();
        var frozen = world.Night.lineCountdown;
        var text = world.TimerText;
        world.Seconds(20);

        Assert.Equal(frozen, world.Night.lineCountdown);
        Assert.Equal(text, world.TimerText);
        world.Night.TogglePause();
        world.Seconds(1);
        Assert.InRange(world.Night.lineCountdown, frozen - 1.05f, frozen - 0.95f);
    }

    /// <summary>
    /// A contingent line is spoken only if the line it points to was played tonight. SeerSkipped
    /// requires a flag that is not set, so it is left out and SeerFollows falls with it; SeerSpoken
    /// has no condition, so SeerAfterSpoken is valid.
    /// </summary>
    [Fact]
    public void ALineWhoseContingencyWasNotPlayedTonightIsPassedOver()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        var skipped = world.Line(seer, "SeerSkipped", "Skipped.", 0.2, l => l.dependencies = [new() { flag = "never_onoff", value = true }]);
        world.Line(seer, "SeerFollows", "Follows.", 0.2, l => l.contingency = skipped);
        world.Line(seer, "SeerSpoken", "Spoken.", 0.2);
        world.Line(seer, "SeerAfterSpoken", "After spoken.", 0.2, l => l.contingency = world.Content.Context.Find("SeerSpoken")!.GetComponent<Pelmoran.Content.Voice.VoiceEntry>());
        SecondWakingRole(world);
        world.StartNight();

        world.RunUntil(() => world.Night.nightHasEnded);

        Assert.Equal(["Popping Spoken.", "Popping After spoken."], world.LinesStartingWith("Popping "));
        Assert.Contains("analyzing \"Follows.\", validity = False, contingence = SeerSkipped and isplayed = False", world.Lines);
        Assert.Contains("analyzing \"After spoken.\", validity = True, contingence = SeerSpoken and isplayed = True", world.Lines);
    }

    /// <summary>
    /// The first role is narrated even though it does not wake, while a later role of the same kind
    /// is passed over. The first role also keeps the night from ending at once, although role_seer
    /// is the only waking role selected. Roles are packed and selected by hand here because
    /// SecondWakingRole would add another waking role.
    /// </summary>
    [Fact]
    public void NonWakingRolesAreSkippedAfterTheFirstRole()
    {
        using var world = new NightWorld();
        var first = world.Role("role_first", 1, waking: false);
        world.Line(first, "FirstLine", "First.", 0.2);
        var sleeper = world.Role("role_sleeper", 2, waking: false);
        world.Line(sleeper, "SleeperLine", "Never.", 0.2);
        var seer = world.Role("role_seer", 3);
        world.Line(seer, "SeerLine", "Seer.", 0.2);
        world.Packs();
        world.Select("role_first", "role_sleeper", "role_seer");
        world.StartNight();

        world.RunUntil(() => world.Night.nightHasEnded);

        Assert.Equal(["Popping First.", "Popping Seer."], world.LinesStartingWith("Popping "));
    }

    [Fact]
    public void APictureNamedForTheLargeFrameShowsInItAndAPiecelessPictureHidesTheArea()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        // This picture and the next have the same size and data and differ in name alone, so the
        // name decides which of the two frames shows it.
        world.Line(seer, "SeerLarge", "Large.", 0.5, l => l.headerImage = new Picture("card_mirror_header", 1, 1, new byte[4]));
        world.Line(seer, "SeerStandard", "Standard.", 0.5, l => l.headerImage = new Picture("card_seer", 1, 1, new byte[4]));
        world.Line(seer, "SeerBare", "Bare.", 0.5);
        SecondWakingRole(world);
        world.StartNight();
        var night = world.Night;
        // The picture area is hidden before a line has supplied a picture, so the container must
        // be switched on by the first line that has one.
        Assert.False(night.roleImageContainer!.ActiveSelf);

        Assert.True(world.RunUntil(() => world.NarrationClip == "SeerLarge", 5));
        Assert.True(night.roleImageContainer.ActiveSelf);
        Assert.True(night.roleImage_large!.Enabled);
        Assert.False(night.roleImage_standard!.Enabled);
        Assert.Equal("card_mirror_header", night.roleImage!.Picture!.Name);

        Assert.True(world.RunUntil(() => world.NarrationClip == "SeerStandard", 60));
        Assert.False(night.roleImage_large.Enabled);
        Assert.True(night.roleImage_standard.Enabled);

        Assert.True(world.RunUntil(() => world.NarrationClip == "SeerBare", 60));
        // A line without a picture must hide the area again; otherwise the previous line's card
        // would stay on screen.
        Assert.False(night.roleImageContainer.ActiveSelf);
        Assert.False(night.roleImage.Enabled);
    }

    /// <summary>
    /// After 3 of 30 seconds the timer stands at "00:27", which reads "72:00" when reversed. The
    /// number in the caption is the full delay of 30, shown as "03".
    /// </summary>
    [Fact]
    public void ReversedNumbersShowTheCountdownRightToLeft()
    {
        using var world = new NightWorld();
        world.Prefs.SetInt(PrefKeys.FlipText, 1);
        world.Prefs.SetInt(PrefKeys.RoleDuration, 30);
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerActs", null, 0, l => l.applyActionDelay = true);
        SecondWakingRole(world);
        world.StartNight();

        world.Seconds(3);

        Assert.Equal("72:00", world.TimerText);
        Assert.Equal("(PAUSE for 03 seconds)\n\n", world.Caption);
    }

    /// <summary>
    /// A lone seer, or a seer with a role that does not wake, is too little for a night. It ends
    /// within two frames with an empty role list, and no line is even analysed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANightWithoutASecondWakingRoleEndsAtOnceWithoutALine(bool withSleeper)
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.5);
        if (withSleeper)
        {
            world.Role("role_sleeper", 2, waking: false);
        }

        world.Packs();
        world.Select(withSleeper ? ["role_seer", "role_sleeper"] : ["role_seer"]);
        world.StartNight();

        world.Frames(2);

        Assert.True(world.Night.nightHasEnded);
        Assert.Empty(world.Night.listOfRolesInPlay);
        Assert.Empty(world.LinesStartingWith("Popping ", "analyzing "));
        Assert.False(world.NarrationPlaying);
        // Ten more frames show that a night ended this way stays on the game screen and does not
        // move on by itself.
        world.Frames(10);
        Assert.Equal("GameScreen", world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TheWakeUpLineEndsTheNightInTheFrameAfterItsClipAndTheTimerOffReturnsToTheSelection()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.5);
        SecondWakingRole(world);
        world.StartNight();

        Assert.True(world.RunUntil(() => world.NarrationClip == "wakeup" && world.NarrationPlaying, 120));
        Assert.Equal("Everyone, wake up!", world.Caption);
        // endGameState goes from 1 while the wake-up clip plays to 2 once the night has ended.
        Assert.Equal(1, world.Night.endGameState);
        // The loop leaves on the first frame without sound, and the night must already be over at
        // that point. While the clip still plays, it must not be.
        while (world.NarrationPlaying)
        {
            Assert.False(world.Night.nightHasEnded);
            world.Frames();
        }

        Assert.True(world.Night.nightHasEnded);
        Assert.Equal(2, world.Night.endGameState);
        Assert.Equal(["Ending night!"], world.LinesStartingWith("Ending night!"));
        Assert.False(world.Night.voteNowButton!.ActiveSelf);

        // One more frame is needed for the change of screen, so the end state above is checked
        // before it and the selection screen after it.
        world.Frames();
        Assert.Equal("SelectScreen", world.Context.Screens.ActiveScreenName);
    }

    /// <summary>
    /// StartNight has already queued the first line before the block is set. After the block, later
    /// lines are still analysed and found valid, but nothing more is pushed, so the stack runs dry
    /// without the night reaching its end.
    /// </summary>
    [Fact]
    public void ABlockedNightQueuesNothingMoreButStillTriggersItsLinesAndNeverEnds()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        world.Line(seer, "SeerWake", "Seer, wake up.", 0.2);
        world.Line(seer, "SeerMore", "More.", 0.2);
        SecondWakingRole(world);
        world.StartNight();
        Assert.Equal(["pushing to the stack Seer, wake up."], world.LinesStartingWith("pushing "));
        // Fading out the music is what sets blockRoleProgression here, as the check after the run
        // confirms.
        world.Night.FadeOutMusic();

        world.Seconds(3);

        Assert.True(world.Night.blockRoleProgression);
        Assert.Single(world.LinesStartingWith("pushing "));
        Assert.Contains("analyzing \"More.\", validity = True, contingency == null", world.Lines);
        Assert.False(world.Night.nightHasEnded);
        Assert.Equal(0, world.Night.endGameState);
    }

    // A second waking role with no lines, so the night is long enough to be narrated.
    private static void SecondWakingRole(NightWorld world)
    {
        // Call this after a test has created its own roles, since it selects the roles that exist
        // at this moment plus the partner. The identifiers are gathered before the partner is
        // added; otherwise the partner would be listed twice. Packs has to follow the last new
        // role and come before Select.
        var roles = world.Context.RootObjects.Select(o => o.GetComponent<Role>()).OfType<Role>().Select(r => r.Identifier).ToList();
        world.Role("role_partner", 99);
        world.Packs();
        world.Select([.. roles, "role_partner"]);
    }
}
