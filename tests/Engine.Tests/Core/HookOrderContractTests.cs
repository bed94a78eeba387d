/*
 * Fixes the order in which the engine calls hooks, within a frame and around screen loads.
 * HookRecorder, the ScreenLoaded handler, the draw callbacks, the routine and the input source
 * write to one shared list, so its order is the order of the calls. Tests clear the list after
 * setup and compare what the next frame adds. As asserted here, a frame reads input, runs fixed
 * steps, then Start, Update, routines and LateUpdate, draws, destroys marked objects and finally
 * performs pending loads.
 */
using System.Collections;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

public sealed class HookOrderContractTests
{
    private const float Frame = 1f / 60f;

    private readonly List<string> events = [];
    private readonly EngineContext context = new();

    public HookOrderContractTests()
    {
        context.Screens.Register("A", c =>
        {
            HookRecorder.On(c.CreateObject("first"), "a1", events);
            HookRecorder.On(c.CreateObject("second"), "a2", events);
        });
        context.Screens.Register("B", c => HookRecorder.On(c.CreateObject("only"), "b", events));
        // Goes into the same list as the hooks, so its place after the components' OnScreenLoaded
        // can be checked.
        context.Screens.ScreenLoaded += (screen, mode) => events.Add($"ScreenLoaded({screen.Name}, {mode})");
    }

    [Fact]
    public void AScreenLoadBuildsInOrderNotifiesAfterAndStartsInTheNextFrame()
    {
        context.RunFrame(Frame);
        context.Screens.Load("A");
        // Load only queues the request; nothing is built until the end of the next frame.
        Assert.Empty(events);

        context.RunFrame(Frame);
        Assert.Equal(
            ["a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "a1.OnScreenLoaded(A)", "a2.OnScreenLoaded(A)", "ScreenLoaded(A, Replace)"],
            events);

        events.Clear();
        context.RunFrame(Frame);
        Assert.Equal(["a1.Start", "a2.Start", "a1.Update", "a2.Update", "a1.LateUpdate", "a2.LateUpdate"], events);
    }

    [Fact]
    public void AComponentWithoutFrameWorkIsPassedByFromItsStartUntilItIsEnabledAgainWithWork()
    {
        var idle = HookRecorder.On(context.CreateObject("idle"), "idle", events);
        // On has already run Awake and OnEnable by now, but Start has not come yet, so the first
        // frame already sees the component without frame work.
        idle.frameWork = false;
        HookRecorder.On(context.CreateObject("busy"), "busy", events);
        events.Clear();

        // Two frames show that Start comes once and that only Update is left out: idle still gets
        // LateUpdate in both.
        context.RunFrame(Frame);
        context.RunFrame(Frame);
        Assert.Equal(
            ["idle.Start", "busy.Start", "busy.Update", "idle.LateUpdate", "busy.LateUpdate", "busy.Update", "idle.LateUpdate", "busy.LateUpdate"],
            events.Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));

        // Enabling it again while the flag is still false must not bring Update back. The list has
        // not been cleared since the first frame, so the check covers all the frames so far.
        idle.Enabled = false;
        idle.Enabled = true;
        context.RunFrame(Frame);
        Assert.DoesNotContain("idle.Update", events);

        // The flag is set before the component is switched off and on, since enabling is the
        // moment this test expects it to count.
        idle.frameWork = true;
        idle.Enabled = false;
        idle.Enabled = true;
        events.Clear();
        context.RunFrame(Frame);
        // The component now comes after busy in both passes: being enabled again moved it to the
        // back of the order.
        Assert.Equal(["busy.Update", "idle.Update", "busy.LateUpdate", "idle.LateUpdate"], events.Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReplacingAScreenTearsTheOldOneDownBeforeBuildingAndKeepsKeptAliveObjects()
    {
        context.Screens.LoadNow("A");
        var keeper = context.CreateObject("keeper");
        HookRecorder.On(keeper, "k", events);
        context.KeepAlive(keeper);
        // Lets every component start, so Start does not appear in the sequence under test.
        context.RunFrame(Frame);
        events.Clear();

        context.Screens.Load("B");
        context.RunFrame(Frame);

        // The old screen gets its last full frame, then each object is disabled and destroyed
        // before anything of B is built. The kept-alive object sees none of that and hears of B
        // ahead of B's own component.
        Assert.Equal(
            [
                "a1.Update", "a2.Update", "k.Update", "a1.LateUpdate", "a2.LateUpdate", "k.LateUpdate",
                "a1.OnDisable", "a1.OnDestroy", "a2.OnDisable", "a2.OnDestroy",
                "b.Awake", "b.OnEnable", "k.OnScreenLoaded(B)", "b.OnScreenLoaded(B)", "ScreenLoaded(B, Replace)",
            ],
            WithoutFixedSteps());
        Assert.Same(keeper, context.Find("keeper"));
        Assert.Null(context.Find("first"));
    }

    [Fact]
    public void DestroyedObjectsGoAtTheEndOfTheFrameBeforePendingLoads()
    {
        context.Screens.LoadNow("A");
        context.RunFrame(Frame);
        events.Clear();

        context.Screens.Load("B", LoadMode.Additive);
        context.Find("second")!.Destroy();
        // Destroy only marks the object. It stays among the roots until the end of the frame, and
        // its component still gets Update and LateUpdate below.
        Assert.NotNull(context.RootObjects.FirstOrDefault(o => o.Name == "second"));
        context.RunFrame(Frame);

        Assert.Equal(
            [
                "a1.Update", "a2.Update", "a1.LateUpdate", "a2.LateUpdate", "a2.OnDisable", "a2.OnDestroy",
                "b.Awake", "b.OnEnable", "a1.OnScreenLoaded(B)", "b.OnScreenLoaded(B)", "ScreenLoaded(B, Additive)",
            ],
            WithoutFixedSteps());
    }

    [Fact]
    public void OneFrameRunsFixedStepsStartsUpdatesRoutinesAfterFrameHooksThenDraws()
    {
        var recorder = HookRecorder.On(context.CreateObject("stepper"), "s", events);
        // The routine runs at once up to its first yield, which is why "routine" is already listed
        // before any frame.
        recorder.StartRoutine(Ticks());
        Assert.Equal(["s.Awake", "s.OnEnable", "routine"], events);

        events.Clear();
        // No FixedUpdate appears, although 0.04 s is enough for fixed steps: they come before
        // Start in a frame, and this component has not started yet.
        context.RunFrame(0.04f, () => events.Add("draw"));
        Assert.Equal(["s.Start", "s.Update", "routine", "s.LateUpdate", "draw"], events);

        events.Clear();
        // Now that it has started, the component gets the two fixed steps that fit into this
        // frame, both ahead of Update.
        context.RunFrame(0.05f, () => events.Add("draw"));
        Assert.Equal(["s.FixedUpdate", "s.FixedUpdate", "s.Update", "routine", "s.LateUpdate", "draw"], events);
    }

    [Fact]
    public void InputIsReadBeforeTheFixedStepsSoTheySeeThisFramesKeys()
    {
        var stepper = HookRecorder.On(context.CreateObject("stepper"), "s", events);
        var keysSeenByFixedSteps = new List<bool>();
        stepper.onFixedUpdate = () => keysSeenByFixedSteps.Add(context.Input.KeyReleased(Key.Back));
        context.Input.Source = new RecordingKeySource(events);
        // A frame of no length starts the component without a fixed step, so the next frame's
        // steps reach it.
        context.RunFrame(0f);
        events.Clear();

        // Two fixed steps run on a single read of the input, and both must see the released key.
        context.RunFrame(0.04f);

        Assert.Equal(["input", "s.FixedUpdate", "s.FixedUpdate", "s.Update", "s.LateUpdate"], events);
        Assert.Equal([true, true], keysSeenByFixedSteps);
    }

    [Fact]
    public void DrawingComesBeforeTheEndOfFrameDestroysAndLoads()
    {
        context.Screens.LoadNow("A");
        context.RunFrame(Frame);
        events.Clear();

        context.Screens.Load("B");
        context.Find("second")!.Destroy();
        var drawnWhileStanding = false;
        // With a frame time of 0 no fixed step runs, so the list can be compared unfiltered.
        context.RunFrame(0f, () =>
        {
            events.Add("draw");
            // Evaluated during the draw: the marked object and the old screen must both still be
            // there.
            drawnWhileStanding = context.RootObjects.Any(o => o.Name == "second") && context.Screens.ActiveScreenName == "A";
        });

        // The explicitly destroyed a2 goes first; a1 follows only when the pending load takes down
        // the rest of its screen.
        Assert.Equal(
            [
                "a1.Update", "a2.Update", "a1.LateUpdate", "a2.LateUpdate", "draw",
                "a2.OnDisable", "a2.OnDestroy", "a1.OnDisable", "a1.OnDestroy",
                "b.Awake", "b.OnEnable", "b.OnScreenLoaded(B)", "ScreenLoaded(B, Replace)",
            ],
            events);
        Assert.True(drawnWhileStanding);
    }

    // Frames of 1/60 s run a fixed step now and then; these tests are about the other hooks.
    private List<string> WithoutFixedSteps() => events.Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();

    /// <summary>Releases the back key in every frame and notes when the engine reads it.</summary>
    private sealed class RecordingKeySource(List<string> events) : IInputSource
    {
        public void Fill(InputFrame frame)
        {
            events.Add("input");
            frame.KeysReleased.Add(Key.Back);
        }
    }

    /// <summary>
    /// Writes one entry when started and one each time it resumes, without end, so the entries show
    /// where in a frame routines are resumed.
    /// </summary>
    private IEnumerator Ticks()
    {
        while (true)
        {
            events.Add("routine");
            yield return null;
        }
    }
}
