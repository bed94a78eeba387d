/*
 * Checks that an exception in one hook or handler is logged and does not stop the others. Thrower
 * fails in a single chosen hook, while a HookRecorder on a second object shows that the full
 * sequence still reaches its neighbour. Loading screen A, running frames and then loading the
 * empty screen B takes both through their whole life. The log sink is attached to the services
 * before the context is created from them, and each test reads its errors from there.
 */
using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

public sealed class HookFailureContractTests
{
    /// <summary>
    /// Long enough for at least one fixed step in a frame, so FixedUpdate is reached once the
    /// components have started.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly List<string> events = [];
    private readonly MemoryLogSink log = new();
    private readonly EngineContext context;

    public HookFailureContractTests()
    {
        var services = new EngineServices();
        services.Log.AddSink(log);
        context = new EngineContext(services);
        context.Screens.Register("B", _ => { });
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("OnScreenLoaded")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AHookThatThrowsIsLoggedAndEveryOtherComponentStillRuns(string failingHook)
    {
        context.Screens.Register("A", c =>
        {
            // The bad object is created first, so its failure comes before the good one's turn.
            // Setting the field after AddComponent works even for Awake, because creation hooks
            // wait while a screen is being built.
            c.CreateObject("bad").AddComponent<Thrower>().failIn = failingHook;
            HookRecorder.On(c.CreateObject("good"), "g", events);
        });
        var notified = new List<string>();
        context.Screens.ScreenLoaded += (screen, _) => notified.Add(screen.Name);

        // The load takes effect at the end of the first frame. The second brings Start, Update and
        // LateUpdate, and the third adds FixedUpdate, which a component does not get before it has
        // started.
        context.Screens.Load("A");
        context.RunFrame(Frame);
        context.RunFrame(Frame);
        context.RunFrame(Frame);
        // B is empty, and replacing A with it brings on OnDisable and OnDestroy.
        context.Screens.Load("B");
        context.RunFrame(Frame);

        // Repeats from later frames are dropped, leaving each hook at its first appearance;
        // FixedUpdate therefore comes after LateUpdate here.
        Assert.Equal(
            ["g.Awake", "g.OnEnable", "g.OnScreenLoaded(A)", "g.Start", "g.Update", "g.LateUpdate", "g.FixedUpdate", "g.OnDisable", "g.OnDestroy"],
            events.Distinct());
        Assert.Equal(["A", "B"], notified);
        // A single error is expected even for hooks such as Update that are due in several frames.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"Thrower.{failingHook} on 'bad' failed: System.InvalidOperationException: {failingHook} broke", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenLoadedHandlerThatThrowsDoesNotKeepTheNotificationFromTheOthers()
    {
        var notified = new List<string>();
        // Subscribed first, so the recording handler is reached only if this exception is caught.
        context.Screens.ScreenLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        context.Screens.ScreenLoaded += (screen, _) => notified.Add(screen.Name);

        context.Screens.LoadNow("B");

        Assert.Equal(["B"], notified);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("failed for 'B': System.InvalidOperationException: handler broke", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Throws in the hook named by <see cref="failIn"/>; a routine started at Start throws when it resumes.</summary>
    private sealed class Thrower : Component
    {
        public string failIn = string.Empty;

        protected internal override void Awake() => FailIf(nameof(Awake));

        protected internal override void OnEnable() => FailIf(nameof(OnEnable));

        protected internal override void Start()
        {
            // Started before the possible failure, so the routine exists whichever hook was
            // chosen.
            StartRoutine(Broken());
            FailIf(nameof(Start));
        }

        protected internal override void FixedUpdate() => FailIf(nameof(FixedUpdate));

        protected internal override void Update() => FailIf(nameof(Update));

        protected internal override void LateUpdate() => FailIf(nameof(LateUpdate));

        protected internal override void OnDisable() => FailIf(nameof(OnDisable));

        protected internal override void OnDestroy() => FailIf(nameof(OnDestroy));

        protected internal override void OnScreenLoaded(Screen screen, LoadMode mode) => FailIf(nameof(OnScreenLoaded));

        private IEnumerator Broken()
        {
            // A routine runs up to its first yield inside StartRoutine. Without this pause the
            // exception would surface within Start and not when the routine resumes.
            yield return null;
            FailIf("routine");
        }

        private void FailIf(string hook)
        {
            if (hook == failIn)
            {
                throw new InvalidOperationException(hook + " broke");
            }
        }
    }
}
