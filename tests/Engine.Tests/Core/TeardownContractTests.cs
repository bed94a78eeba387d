/*
 * Checks what happens to objects that are created while their screen is being torn down.
 * SpawnOnTeardown sits on a screen's root and, in its OnDisable or OnDestroy hook, makes an object
 * named "spawned" with a recorder that writes to the shared events list. Each test loads a screen,
 * places the spawner, runs a frame, then replaces or unloads the screen and runs the frame that
 * carries this out. The outcome is read from the events, from lookups by name and from the log.
 * Such an object has to go with its screen unless it is explicitly kept alive, and an endless
 * chain of them has to be stopped.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

public sealed class TeardownContractTests
{
    private const float Frame = 1f / 60f;

    private readonly List<string> events = [];
    private readonly EngineContext context = new();
    private readonly MemoryLogSink log = new();

    public TeardownContractTests()
    {
        context.Log.AddSink(log);
        foreach (var name in new[] { "Base", "Top", "Next" })
        {
            context.Screens.Register(name, c => c.CreateObject(name + " root"));
        }
    }

    public enum Leaving
    {
        ReplacedByAnother,
        UnloadedFromOnTop,
    }

    /// <summary>
    /// The cases combine the way a screen leaves, the hook that spawns, and whether the new object
    /// is a child of the dying one or a root of its own.
    /// </summary>
    [Theory]
    [InlineData(Leaving.ReplacedByAnother, SpawnHook.OnDisable, false)]
    [InlineData(Leaving.ReplacedByAnother, SpawnHook.OnDestroy, false)]
    [InlineData(Leaving.ReplacedByAnother, SpawnHook.OnDestroy, true)]
    [InlineData(Leaving.UnloadedFromOnTop, SpawnHook.OnDisable, false)]
    [InlineData(Leaving.UnloadedFromOnTop, SpawnHook.OnDestroy, false)]
    [InlineData(Leaving.UnloadedFromOnTop, SpawnHook.OnDisable, true)]
    public void AnObjectMadeWhileItsScreenIsTornDownGoesWithThatScreen(Leaving leaving, SpawnHook hook, bool underTheDyingObject)
    {
        // The spawner must sit on the screen that is about to leave: "Base" when it is replaced,
        // "Top" when it is unloaded from above "Base".
        var screen = leaving == Leaving.ReplacedByAnother ? "Base" : "Top";
        context.Screens.LoadNow("Base");
        if (leaving == Leaving.UnloadedFromOnTop)
        {
            context.Screens.LoadNow("Top", LoadMode.Additive);
        }

        var spawner = SpawnOnTeardown.Place(context, context.Find(screen + " root")!, hook, underTheDyingObject, events);
        context.RunFrame(Frame);

        if (leaving == Leaving.ReplacedByAnother)
        {
            context.Screens.Load("Next");
        }
        else
        {
            context.Screens.Unload("Top");
        }

        context.RunFrame(Frame);
        // The teardown frame has legitimately recorded the spawned object's own hooks. Clearing
        // them means that an entry found after the next three frames can only come from an object
        // that outlived its screen.
        events.Clear();
        for (var i = 0; i < 3; i++)
        {
            context.RunFrame(Frame);
        }

        Assert.DoesNotContain(events, e => e.StartsWith("spawned.", StringComparison.Ordinal));
        Assert.Null(context.Find("spawned"));
        Assert.DoesNotContain(context.RootObjects, o => o.Name == "spawned");
        // The spawner's reference is still readable after teardown. It also guards the test
        // itself: had the hook never run, the field would be null and this line would fail, while
        // the lookups above would pass for the wrong reason.
        Assert.True(spawner.spawned!.IsDestroyed);
        Assert.False(spawner.spawned.ActiveInHierarchy);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnObjectMadeInATeardownHookGetsItsOwnDisabledAndDestroyedHooks()
    {
        context.Screens.LoadNow("Base");
        SpawnOnTeardown.Place(context, context.Find("Base root")!, SpawnHook.OnDestroy, underTheDyingObject: false, events);
        context.RunFrame(Frame);
        events.Clear();

        context.Screens.Load("Next");
        context.RunFrame(Frame);

        // The whole life of the object fits into the one frame of the teardown. It is woken and
        // enabled like any other object, and then gets its own disable and destroy hooks in that
        // order.
        Assert.Equal(
            ["spawned.Awake", "spawned.OnEnable", "spawned.OnDisable", "spawned.OnDestroy"],
            events.Where(e => e.StartsWith("spawned.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnObjectMadeInATeardownHookAndKeptAliveOutlivesItsScreen()
    {
        context.Screens.LoadNow("Base");
        var spawner = SpawnOnTeardown.Place(context, context.Find("Base root")!, SpawnHook.OnDestroy, underTheDyingObject: false, events);
        // Set before the screen is replaced, since Spawn reads the flag inside the teardown hook.
        spawner.keepAlive = true;
        context.RunFrame(Frame);

        context.Screens.Load("Next");
        context.RunFrame(Frame);
        // Cleared so that the "spawned.Update" found below must come from the frame after the
        // teardown.
        events.Clear();
        context.RunFrame(Frame);

        Assert.NotNull(context.Find("spawned"));
        Assert.Contains("spawned.Update", events);
    }

    [Fact]
    public void HooksThatKeepMakingObjectsDuringATeardownAreCutOffWithOneErrorLine()
    {
        context.Screens.LoadNow("Base");
        var spawner = SpawnOnTeardown.Place(context, context.Find("Base root")!, SpawnHook.OnDestroy, underTheDyingObject: false, events);
        // Each spawned object now carries a spawner that makes another in its own OnDestroy, so
        // the chain has no natural end and the engine has to cut it.
        spawner.spawnsItself = true;
        context.RunFrame(Frame);

        context.Screens.Load("Next");
        context.RunFrame(Frame);
        events.Clear();
        context.RunFrame(Frame);

        // One line for the whole chain, not one per object, and it names the screen being torn
        // down.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Base'", error.Message, StringComparison.Ordinal);
        Assert.Empty(events);
        Assert.Null(context.Find("spawned"));
        // Nothing from the chain may be left among the roots, and the new screen must have loaded
        // normally despite the cut.
        Assert.Equal(["Next root"], context.RootObjects.Select(o => o.Name));
        Assert.Equal("Next", context.Screens.ActiveScreenName);
    }

    public enum SpawnHook
    {
        OnDisable,
        OnDestroy,
    }

    /// <summary>Makes an object named "spawned", with a hook recorder, in its disabled or destroyed hook.</summary>
    public sealed class SpawnOnTeardown : Component
    {
        public SpawnHook hook;
        public bool underTheDyingObject;
        public bool keepAlive;
        public bool spawnsItself;
        public List<string> events = [];
        public GameObject? spawned;

        public static SpawnOnTeardown Place(EngineContext context, GameObject target, SpawnHook hook, bool underTheDyingObject, List<string> events)
        {
            // The scope stays open until the method returns, so the component is added and its
            // hook, parent choice and event list are filled in before it closes. The keepAlive and
            // spawnsItself flags are set by callers afterwards, which is early enough because they
            // are read only when a teardown hook fires.
            using var scope = context.BuildScope();
            var spawner = target.AddComponent<SpawnOnTeardown>();
            spawner.hook = hook;
            spawner.underTheDyingObject = underTheDyingObject;
            spawner.events = events;
            return spawner;
        }

        protected internal override void OnDisable()
        {
            if (hook == SpawnHook.OnDisable)
            {
                Spawn();
            }
        }

        protected internal override void OnDestroy()
        {
            if (hook == SpawnHook.OnDestroy)
            {
                Spawn();
            }
        }

        private void Spawn()
        {
            // With a null parent the object becomes a root. Otherwise it hangs under the object
            // whose hook is running now.
            spawned = Context.CreateObject("spawned", underTheDyingObject ? GameObject.Transform : null);
            HookRecorder.On(spawned, "spawned", events);
            if (spawnsItself)
            {
                var next = Place(Context, spawned, hook, underTheDyingObject, events);
                // Passed on by hand because Place does not copy this flag. Without it the chain
                // would stop after the second spawned object.
                next.spawnsItself = true;
            }

            if (keepAlive)
            {
                Context.KeepAlive(spawned);
            }

        }
    }
}
