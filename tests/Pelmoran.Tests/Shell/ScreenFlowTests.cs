/*
 * Checks the components that change screens by themselves or by a hold, and the objects that
 * outlive a change. The constructor registers a Start screen with a press-and-hold button and a
 * plain Target; several tests register Start again with another component before opening it. Time
 * moves only through RunFrames, at 1/60 s a frame, so durations are checked by counting frames on
 * both sides of a limit. Results are read from the loaded screens, the active screen, the log and
 * lookups by object name.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>The press-and-hold button, the timed load, the unloader of an added screen, and what lives across screen loads.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly FlowWorld world = new();

    public ScreenFlowTests()
    {
        world.AddScreen("Start", (_, button) => button.AddComponent<LoadSceneOnPressAndHold>().sceneName = "Target");
        world.AddScreen("Target");
    }

    [Fact]
    public void AHoldOfTheFullDurationLoadsTheTargetAndAShorterOneNothing()
    {
        world.Open("Start");
        world.RunFrames(1);
        world.Pointer.Held = true;

        // 59 frames of 1/60 s fall short of the second.
        world.RunFrames(59);
        Assert.Equal("Start", world.ActiveScreen);
        // Together with the 59 before, this makes 61 frames, about 1.02 s, just past the hold's
        // duration.
        world.RunFrames(2);
        Assert.Equal("Target", world.ActiveScreen);
    }

    [Fact]
    public void AHoldReleasedBeforeItsDurationStartsFromZeroOnTheNextPress()
    {
        world.Open("Start");
        world.RunFrames(1);
        var hold = world.Button.GetComponent<LoadSceneOnPressAndHold>()!;

        world.Pointer.Held = true;
        world.RunFrames(50);
        world.Pointer.Held = false;
        // One frame with the pointer up is enough to clear the time gathered so far.
        world.RunFrames(1);
        Assert.Equal(0, hold._duration);

        world.Pointer.Held = true;
        world.RunFrames(50);
        Assert.Equal("Start", world.ActiveScreen);
        // Fifty frames are about 0.83 s. Had the first hold still counted, the sum of 1.67 s would
        // have loaded Target already.
        Assert.InRange(hold._duration, 0.8f, 0.85f);
    }

    [Fact]
    public void AHoldOnAnUnknownScreenIsOneErrorLineHoweverLongItLasts()
    {
        // No screen is registered as Nowhere, so the load at the end of the hold has to fail.
        world.AddScreen("Start", (_, button) => button.AddComponent<LoadSceneOnPressAndHold>().sceneName = "Nowhere");
        world.Open("Start");
        world.RunFrames(1);
        world.Pointer.Held = true;
        // About 3.3 s, more than three times the hold's duration, so a button that retried during
        // the hold would log more than one error.
        world.RunFrames(200);

        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Start", world.ActiveScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATimedLoadComesAfterItsSecondsReplacingOrAddedOnTop(bool additive)
    {
        world.AddScreen("Start", (_, button) =>
        {
            var delay = button.AddComponent<LoadSceneOnDelay>();
            delay.sceneName = "Target";
            // Half a second is 30 frames: the 29 run first fall short at about 0.48 s, and two
            // more pass it.
            delay._timer = 0.5f;
            delay.additive = additive;
        });
        world.Open("Start");

        world.RunFrames(29);
        Assert.Equal(["Start"], LoadedScreens());
        world.RunFrames(2);
        Assert.Equal(additive ? ["Start", "Target"] : ["Target"], LoadedScreens());
        // A screen added on top does not become the active one; Start keeps that place.
        Assert.Equal(additive ? "Start" : "Target", world.ActiveScreen);
    }

    [Fact]
    public void AScreenLoadBeforeTheTimerEndsTakesThePendingLoadWithIt()
    {
        world.AddScreen("Start", (_, button) =>
        {
            var delay = button.AddComponent<LoadSceneOnDelay>();
            delay.sceneName = "Target";
            delay._timer = 0.5f;
        });
        world.AddScreen("Elsewhere");
        world.Open("Start");
        world.RunFrames(10);

        world.Context.Screens.Load("Elsewhere");
        // A full second goes well past the half-second timer. A timer that had outlived Start
        // would have replaced Elsewhere with Target.
        world.RunFrames(60);

        Assert.Equal(["Elsewhere"], LoadedScreens());
    }

    [Fact]
    public void TheUnloaderRemovesTheAddedScreenAtTheEndOfTheFrameAndKeepsTheOthers()
    {
        world.AddScreen("Overlay", (_, button) => button.AddComponent<UnloadAdditiveScene>().sceneToUnload = "Overlay");
        world.Open("Target");
        world.Context.Screens.LoadNow("Overlay", LoadMode.Additive);
        world.RunFrames(1);

        world.Context.Find("OverlayButton")!.GetComponent<UnloadAdditiveScene>()!.Unload();
        // Unload only asks for the removal: the overlay stays listed until the next frame has run.
        Assert.Equal(["Target", "Overlay"], LoadedScreens());
        world.RunFrames(1);

        Assert.Equal(["Target"], LoadedScreens());
        Assert.Equal("Target", world.ActiveScreen);
    }

    [Fact]
    public void AnObjectMarkedToLiveOnSurvivesScreenLoadsAndThePurgeDestroysItAndEveryKeptAliveObject()
    {
        world.AddScreen("Start", (context, _) =>
        {
            var kept = context.CreateObject("Keeper");
            kept.AddComponent<DontDestroyMe>();
            // Only the parent is marked, so the child's survival shows that the mark covers what
            // hangs below it.
            context.CreateObject("KeeperChild", kept.Transform);
            context.CreateObject("Ordinary");
        });
        world.AddScreen("Purge", (_, button) => button.AddComponent<PurgeKeptAliveObjects>());
        world.Open("Start");
        var service = world.Context.CreateObject("RunLongService");
        // Kept alive directly, without the DontDestroyMe component, so the purge is tested on both
        // ways of outliving a load.
        world.Context.KeepAlive(service);

        world.Context.Screens.Load("Target");
        world.RunFrames(3);
        Assert.NotNull(world.Context.Find("Keeper"));
        Assert.NotNull(world.Context.Find("KeeperChild"));
        Assert.Null(world.Context.Find("Ordinary"));

        world.Context.Screens.Load("Purge");
        world.RunFrames(2);

        Assert.Null(world.Context.Find("Keeper"));
        Assert.Null(world.Context.Find("KeeperChild"));
        Assert.Null(world.Context.Find("RunLongService"));
        // The purge spares objects that belong to its own screen, such as the button that carries
        // it.
        Assert.NotNull(world.Context.Find("PurgeButton"));
        var purged = world.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Purging ", StringComparison.Ordinal)).ToList();
        // Each destroyed object has its own line, children included. Sorting the messages leaves
        // the order of destruction unchecked.
        Assert.Equal(["Purging Keeper", "Purging KeeperChild", "Purging RunLongService"], purged.Order(StringComparer.Ordinal));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Copies the names in loading order, so a base screen comes before one added on top of it.
    /// </summary>
    private List<string> LoadedScreens() => [.. world.Context.Screens.LoadedScreens.Select(s => s.Name)];
}
