/*
 * Checks when a routine resumes and what ends it. Each test starts an iterator through a recorder
 * component on an object, drives the context one frame at a time, and compares the lines the
 * iterator adds to the shared steps list. The first test fixes the exact frame in which each kind
 * of wait ends. The others run an endless iterator and show that its steps stop, and the context's
 * routine count returns to zero, once its object or screen is gone.
 */
using System.Collections;
using Pelmoran.Engine.Routines;

namespace Pelmoran.Engine.Tests.Core;

public sealed class RoutineContractTests
{
    private const float Frame = 0.1f;

    private readonly EngineContext context = new();
    private readonly List<string> steps = [];

    [Fact]
    public void RoutinesWaitForTheNextFrameSecondsAConditionAndNestedRoutines()
    {
        var open = false;
        var owner = HookRecorder.On(context.CreateObject("owner"), "o", []);
        context.RunFrame(Frame);
        // This runs after frame 0 and executes the body at once up to its first yield, which is
        // why "start" is logged with frame 0 and not 1.
        owner.StartRoutine(Body());

        IEnumerator Body()
        {
            steps.Add($"start {context.Time.FrameCount}");
            yield return null;
            steps.Add($"next frame {context.Time.FrameCount}");
            // The wait starts in frame 1. Frames 2, 3 and 4 add 0.1 s each, and 0.3 s is the first
            // total to reach 0.25 s, so the body resumes in frame 4.
            yield return new WaitSeconds(0.25f);
            steps.Add($"after 0.25 s {context.Time.FrameCount}");
            yield return new WaitUntil(() => open);
            steps.Add($"condition {context.Time.FrameCount}");
            yield return Nested();
            steps.Add($"after nested {context.Time.FrameCount}");
        }

        IEnumerator Nested()
        {
            yield return null;
            steps.Add($"nested {context.Time.FrameCount}");
        }

        for (var i = 0; i < 6; i++)
        {
            context.RunFrame(Frame);
        }

        // Frames 1 to 6 have run with the condition false. Frame 7 sees it true and enters the
        // nested routine, whose own yield lasts until frame 8. The outer body continues in that
        // same frame.
        open = true;
        context.RunFrame(Frame);
        context.RunFrame(Frame);

        Assert.Equal(["start 0", "next frame 1", "after 0.25 s 4", "condition 7", "nested 8", "after nested 8"], steps);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("parent deactivated")]
    public void ARoutineEndsWithItsObject(string how)
    {
        var parent = context.CreateObject("parent");
        var owner = HookRecorder.On(context.CreateObject("owner", parent.Transform), "o", []);
        var routine = owner.StartRoutine(Forever());
        context.RunFrame(Frame);

        switch (how)
        {
            case "destroyed":
                owner.GameObject.Destroy();
                break;
            case "deactivated":
                owner.GameObject.SetActive(false);
                break;
            default:
                parent.SetActive(false);
                break;
        }

        context.RunFrame(Frame);
        // Taken after a full frame has followed the change, so a last step during that frame would
        // be allowed, but none later.
        var stepsWhenGone = steps.Count;
        context.RunFrame(Frame);
        // Switching the object back on must not revive its routine. In the parent case the owner
        // stays inactive in the hierarchy, because its parent is still off.
        owner.GameObject.SetActive(true);
        context.RunFrame(Frame);

        Assert.True(routine.IsDone);
        Assert.Equal(stepsWhenGone, steps.Count);
        Assert.Equal(0, context.Routines.Count);
    }

    [Fact]
    public void AScreenReplacementEndsTheRoutinesOfItsObjects()
    {
        context.Screens.Register("A", c => HookRecorder.On(c.CreateObject("owner"), "o", []).StartRoutine(Forever()));
        context.Screens.Register("B", _ => { });
        context.Screens.LoadNow("A");
        context.RunFrame(Frame);

        context.Screens.Load("B");
        // Load only queues the change, so this frame carries it out. The count is read afterwards.
        context.RunFrame(Frame);
        var stepsAfterLoad = steps.Count;
        context.RunFrame(Frame);

        Assert.Equal(stepsAfterLoad, steps.Count);
        Assert.Equal(0, context.Routines.Count);
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            steps.Add("step");
            yield return null;
        }
    }
}
