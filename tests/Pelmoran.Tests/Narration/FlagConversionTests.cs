/*
 * Checks two components that turn game state into integer preferences: one spreads the oracle's
 * chosen number over the guess flags, the other records which seers were selected for the night.
 * The tests drive them through an ActionWorld, changing a preference or loading a screen and then
 * running frames, because the components react in their frame updates. Reads with a default of -1
 * tell a flag that was written as 0 from one that was never written.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>The number the oracle chose as guess flags, and which seers are in play.</summary>
public sealed class FlagConversionTests
{
    /// <summary>
    /// Covers three cases in turn on one converter: a new number, an unchanged number and a number
    /// outside the flags' range.
    /// </summary>
    [Fact]
    public void TheChosenNumberTurnsOnItsGuessFlagOnlyAndTheSameNumberWritesNothing()
    {
        using var world = new ActionWorld();
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        world.Prefs.SetInt("oracle_playerviewnumber", 4);
        world.OnScreen<ConvertNumberSelectionToFlags>("Converter");
        world.Frames();

        Assert.Equal(1, world.Prefs.GetInt("guess4"));
        Assert.All(Enumerable.Range(0, 13).Where(n => n != 4), n => Assert.Equal(0, world.Prefs.GetInt("guess" + n, -1)));

        // Nothing is rewritten while the number stays.
        world.Prefs.SetInt("guess7", 5);
        // The 5 in guess7 is a marker: a rewrite of the flags would turn it back to 0.
        world.Prefs.SetInt("oracle_playerviewnumber", 4);
        world.Frames();
        Assert.Equal(5, world.Prefs.GetInt("guess7"));

        // The flags run from guess0 to guess12, so 13 matches none of them. All are cleared,
        // including guess4 and the marker in guess7.
        world.Prefs.SetInt("oracle_playerviewnumber", 13);
        world.Frames();
        Assert.All(Enumerable.Range(0, 13), n => Assert.Equal(0, world.Prefs.GetInt("guess" + n, -1)));
    }

    [Fact]
    public void AMissingNumberReadsAsZero()
    {
        using var world = new ActionWorld();
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        world.OnScreen<ConvertNumberSelectionToFlags>("Converter");
        world.Frames();

        Assert.Equal(1, world.Prefs.GetInt("guess0"));
        Assert.Equal(0, world.Prefs.GetInt("guess1", -1));
    }

    /// <summary>
    /// The flags exclude each other: bothseers needs both roles, oneseer needs the seer without the
    /// app seer. The app seer alone sets neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 0, 1)]
    [InlineData(false, true, 0, 0)]
    [InlineData(false, false, 0, 0)]
    public void TheSeerFlagsSayWhichSeersAreInPlay(bool seerInPlay, bool appSeerInPlay, int bothSeers, int oneSeer)
    {
        using var world = new ActionWorld();
        var (detector, seer, appSeer) = Detector(world);
        // Keeps the roles whose switch is true and adds a villager, so the selection is never
        // empty. For (true, false) it is the seer and the villager.
        world.OpenNight([.. new[] { (seerInPlay, seer), (appSeerInPlay, appSeer) }.Where(r => r.Item1).Select(r => r.Item2), world.NewRole("role_villager")]);
        world.Frames(2);

        Assert.True(detector.hasSetVals);
        Assert.Equal(bothSeers, world.Prefs.GetInt("bothseers", -1));
        Assert.Equal(oneSeer, world.Prefs.GetInt("oneseer", -1));
    }

    [Fact]
    public void TheSeerFlagsAreComputedOncePerVisitOfTheNightScreen()
    {
        using var world = new ActionWorld();
        var (detector, seer, appSeer) = Detector(world);
        var controller = world.OpenNight(seer);
        // One frame after the load is too early for a result; the second frame computes it. Tests
        // therefore run at least two frames before they read the flags.
        world.Frames();
        Assert.False(detector.hasSetVals);
        world.Frames();
        Assert.Equal(1, world.Prefs.GetInt("oneseer"));

        // The same visit: a change of the selection is not seen.
        controller.originalRolesInPlay.Add(appSeer);
        world.Frames(5);
        Assert.Equal(1, world.Prefs.GetInt("oneseer"));
        Assert.Equal(0, world.Prefs.GetInt("bothseers"));

        // Another screen forgets the result and keeps the flags; the next visit computes them again.
        world.Context.Screens.LoadNow(ActionWorld.OtherScreen);
        world.Frames(3);
        Assert.False(detector.hasSetVals);
        Assert.Equal(1, world.Prefs.GetInt("oneseer"));
        // The detector is a kept-alive object, so this is the same instance that worked in the
        // first visit, and its cleared hasSetVals lets it compute again.
        world.OpenNight(seer, appSeer);
        world.Frames(2);
        Assert.Equal(1, world.Prefs.GetInt("bothseers"));
        Assert.Equal(0, world.Prefs.GetInt("oneseer"));
    }

    /// <summary>
    /// Returns the very role objects the detector was given, so that a test can put them into the
    /// night's selection.
    /// </summary>
    private static (DetectSeerAndAppSeer Detector, Role Seer, Role AppSeer) Detector(ActionWorld world)
    {
        var seer = world.NewRole("role_seer");
        var appSeer = world.NewRole("role_appseer");
        var detector = world.KeptAlive<DetectSeerAndAppSeer>("SeerDetector", d =>
        {
            d.seer = seer;
            d.appseer = appSeer;
        });
        return (detector, seer, appSeer);
    }
}
