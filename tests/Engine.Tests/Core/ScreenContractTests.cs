/*
 * Checks how screens are loaded, added, replaced and removed, and what is logged when that goes
 * wrong. The constructor attaches a memory log sink and registers three screens, each of which
 * builds one root object named after it, so finding that object tells whether the screen's content
 * exists. Load and Unload take effect in the next RunFrame, while LoadNow has finished when it
 * returns. Tests therefore use LoadNow to set up a state and the queued calls for the change under
 * test.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

public sealed class ScreenContractTests
{
    private readonly EngineContext context = new();
    private readonly MemoryLogSink log = new();

    public ScreenContractTests()
    {
        context.Log.AddSink(log);
        foreach (var name in new[] { "SelectScreen", "DataLoaderScene", "GameScreen" })
        {
            // The name goes into the object's name, so "GameScreen" yields "GameScreen root" and
            // no two screens share a root name.
            context.Screens.Register(name, c => c.CreateObject(name + " root"));
        }
    }

    [Fact]
    public void AnAddedScreenKeepsTheOthersAndTheActiveScreen()
    {
        context.Screens.LoadNow("SelectScreen");

        context.Screens.Load("DataLoaderScene", LoadMode.Additive);
        // Before the frame runs, the queued screen must not be listed yet.
        Assert.Equal(["SelectScreen"], context.Screens.LoadedScreens.Select(s => s.Name));
        context.RunFrame(0.016f);

        Assert.Equal(["SelectScreen", "DataLoaderScene"], context.Screens.LoadedScreens.Select(s => s.Name));
        // An additive load leaves the active screen as it was, even though the new one is listed
        // last.
        Assert.Equal("SelectScreen", context.Screens.ActiveScreenName);
        Assert.NotNull(context.Find("SelectScreen root"));
        Assert.NotNull(context.Find("DataLoaderScene root"));
    }

    [Fact]
    public void ASingleLoadReplacesEveryLoadedScreenAndAnUnloadRemovesOne()
    {
        context.Screens.LoadNow("SelectScreen");
        context.Screens.LoadNow("DataLoaderScene", LoadMode.Additive);

        // With no mode given, the load replaces both the base screen and the one added on top.
        context.Screens.Load("GameScreen");
        context.RunFrame(0.016f);
        Assert.Equal(["GameScreen"], context.Screens.LoadedScreens.Select(s => s.Name));
        Assert.Equal("GameScreen", context.Screens.ActiveScreenName);
        Assert.Null(context.Find("SelectScreen root"));

        context.Screens.LoadNow("DataLoaderScene", LoadMode.Additive);
        var unload = context.Screens.Unload("DataLoaderScene");
        context.RunFrame(0.016f);
        Assert.True(unload.IsDone);
        Assert.Null(context.Find("DataLoaderScene root"));
        Assert.Equal(["GameScreen"], context.Screens.LoadedScreens.Select(s => s.Name));
    }

    [Fact]
    public void AnUnknownScreenGivesOneClearErrorLineAndChangesNothing()
    {
        context.Screens.LoadNow("SelectScreen");

        var operation = context.Screens.Load("NoSuchScreen");
        context.RunFrame(0.016f);

        // Single fails on zero entries as well as on two, so the error must be logged once and
        // nothing else may be logged beside it.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'NoSuchScreen'", line.Message, StringComparison.Ordinal);
        Assert.True(operation.Failed);
        Assert.Equal("SelectScreen", context.Screens.ActiveScreenName);
        Assert.NotNull(context.Find("SelectScreen root"));
    }

    [Fact]
    public void AFailingBuilderLogsItsWholeExceptionOnceAndKeepsWhatItBuilt()
    {
        context.Screens.Register("BrokenScreen", c =>
        {
            // Created before the throw, so it shows whether a half-built screen is kept or rolled
            // back.
            c.CreateObject("built before the fault");
            ThrowFromBuilder();
        });

        // The builder's exception must not escape from this call, or the test would end here.
        context.Screens.LoadNow("BrokenScreen");

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'BrokenScreen'", line.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(InvalidOperationException).FullName!, line.Message, StringComparison.Ordinal);
        Assert.Contains("the builder's own fault", line.Message, StringComparison.Ordinal);
        // The thrower's name appears in neither the exception's type nor its message. Finding it
        // means that the stack trace was logged too.
        Assert.Contains(nameof(ThrowFromBuilder), line.Message, StringComparison.Ordinal);
        // A screen whose builder failed still becomes the active one, with the objects it had made
        // by then.
        Assert.Equal("BrokenScreen", context.Screens.ActiveScreenName);
        Assert.NotNull(context.Find("built before the fault"));
    }

    private static void ThrowFromBuilder() => throw new InvalidOperationException("the builder's own fault");
}
