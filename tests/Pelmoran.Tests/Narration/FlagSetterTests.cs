/*
 * Checks FlagSetter, which stores one integer under its key, either from a pressed choice or at
 * random when its time runs out. Chooser builds the component with its child choices on the active
 * screen, so a test first opens the night or loads another screen. Frames of 1/60 s then drive the
 * countdown, and the tests read the result from the preferences, the log and the visibility of the
 * choices. Durations are set in role_duration before the chooser is built.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>The timed chooser: its time, the values it may pick, when it counts down, and its choices.</summary>
public sealed class FlagSetterTests
{
    /// <summary>
    /// The limit keeps values below the player count: of 0 to 9, six players leave 0 to 5. The card
    /// count written is the players plus the fixed surplus, so that it reads back as six.
    /// </summary>
    [Fact]
    public void WithSixPlayersTheLimitKeepsTheValuesZeroToFive()
    {
        using var world = new ActionWorld();
        PlayerCountKeys.Write(world.Prefs, selectedCards: 6 + PlayerCountKeys.CardsBeyondPlayers);
        world.OpenNight();
        var chooser = Chooser(world, choices: 0, c =>
        {
            c.possibleValues = [.. Enumerable.Range(0, 10)];
            c.limitBasedOnPlayerCount = true;
        });
        world.Frames();

        Assert.Equal([0, 1, 2, 3, 4, 5], chooser.possibleValues);
    }

    [Fact]
    public void TheTimerIsTheRoleDurationAndARandomValueIsStoredOnceWithLessThanAFifthOfASecondLeft()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 2);
        world.OpenNight();
        var chooser = Chooser(world, choices: 2, c => c.possibleValues = [7, 8]);
        var mark = world.Mark;
        world.Frames();
        Assert.Equal("Setting timer to 2", world.LinesSince(mark)[0]);

        // 1.8 s of frames bring the timer to 0.2 but not below it.
        world.Frames(107);
        Assert.False(chooser.hasFired);
        // Two more frames make 110 in all, about 1.83 s, which leaves 0.17 s. The second frame is
        // a margin for rounding at the 0.2 s limit.
        world.Frames(2);

        Assert.True(chooser.hasFired);
        var value = world.Prefs.GetInt("oracle_answer");
        Assert.Contains(value, new[] { 7, 8 });
        Assert.Single(world.Lines, l => l == $"Setting flag oracle_answer to {value}");
        Assert.All(chooser.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        // A further second shows that the chooser does not fire again once its time is used up.
        world.Frames(60);
        Assert.Single(world.Lines, l => l.StartsWith("Setting flag", StringComparison.Ordinal));
    }

    [Fact]
    public void AChooserWhoseChoicesAnotherComponentHidesDoesNotCountDown()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 1);
        world.OpenNight();
        var chooser = Chooser(world, choices: 2, c => c.possibleValues = [1]);
        // One hidden choice out of two is enough to hold the countdown.
        chooser.Transform.GetChild(1).GameObject.SetActive(false);
        world.Frames(120);

        Assert.False(chooser.hasFired);
        // After two seconds of frames the one-second timer has not moved at all.
        Assert.Equal(1f, chooser.timer);

        chooser.Transform.GetChild(1).GameObject.SetActive(true);
        // The count goes on from the full second, so 60 frames are enough: the pick comes after
        // about 0.8 s.
        world.Frames(60);
        Assert.True(chooser.hasFired);
    }

    /// <summary>
    /// The countdown needs a night controller whose isRunning is true. OpenNight disables the
    /// controller component, and that alone does not stop the chooser.
    /// </summary>
    [Fact]
    public void APausedNightOrNoNightAtAllStopsTheCountdown()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 1);
        var controller = world.OpenNight();
        controller.isRunning = false;
        var chooser = Chooser(world, choices: 0, c => c.possibleValues = [1]);
        world.Frames(120);
        Assert.Equal(1f, chooser.timer);

        controller.isRunning = true;
        world.Frames(30);
        // 30 frames are half a second; the tolerance takes up the rounding of the added steps.
        Assert.Equal(0.5f, chooser.timer, 3);

        // This screen has no controller, so the new chooser keeps its full time.
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        var orphan = Chooser(world, choices: 0, c => c.possibleValues = [1]);
        world.Frames(120);
        Assert.Equal(1f, orphan.timer);
    }

    [Fact]
    public void APressedChoiceSetsItsValueHidesTheChoicesAndStopsTheRandomPick()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 1);
        world.OpenNight();
        var chooser = Chooser(world, choices: 3, c => c.possibleValues = [0, 1, 2]);
        world.Frames();

        chooser.Transform.GetChild(2).GameObject.GetComponent<Button>()!.Click();
        // Two seconds go well past the one-second timer. The random pick could also give 2, so the
        // single log line is what proves that no second value was set.
        world.Frames(120);

        Assert.Equal(2, world.Prefs.GetInt("oracle_answer"));
        Assert.All(chooser.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Single(world.Lines, l => l.StartsWith("Setting flag", StringComparison.Ordinal));
        // Once a value is set, a later call with another value is ignored.
        chooser.SetKeyState(0);
        Assert.Equal(2, world.Prefs.GetInt("oracle_answer"));
    }

    [Fact]
    public void WithNoValuesToPickNoRandomValueIsSetButAPressStillCounts()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        // 42 is not the value of either choice, so any write would be noticed.
        world.Prefs.SetInt("oracle_answer", 42);
        var chooser = Chooser(world, choices: 2, c => c.possibleValues = []);
        world.Frames(30);
        Assert.Equal(42, world.Prefs.GetInt("oracle_answer"));

        chooser.Transform.GetChild(0).GameObject.GetComponent<Button>()!.Click();

        Assert.Equal(0, world.Prefs.GetInt("oracle_answer"));
    }

    /// <summary>
    /// Builds a chooser whose choice at child index i stores the value i, which lets tests press a
    /// value by its index.
    /// </summary>
    private static FlagSetter Chooser(ActionWorld world, int choices, Action<FlagSetter> configure)
    {
        // The scope holds back the components' hooks until the key, the configured fields and the
        // choices are in place.
        using var scope = world.Context.BuildScope();
        var chooser = world.Context.CreateObject("Chooser").AddComponent<FlagSetter>();
        chooser.key = "oracle_answer";
        configure(chooser);
        for (var i = 0; i < choices; i++)
        {
            var choice = world.Context.CreateObject("Choice" + i, chooser.Transform);
            choice.AddComponent<Button>();
            choice.AddComponent<FlagSetterChoice>().value = i;
        }

        return chooser;
    }
}
