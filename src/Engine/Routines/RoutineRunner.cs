using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Time;

namespace Pelmoran.Engine.Routines;

/// <summary>
/// Resumes routines once per frame, after the per-frame hooks. A routine yields null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, an <see cref="IWaitable"/> (a web request, another
/// routine) or a nested enumerator, which runs to its end before the outer routine goes on.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = [];
    private readonly GameTime time;

    internal RoutineRunner(GameTime time) => this.time = time;

    /// <summary>How many routines are running.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled && !owner.GameObject.ActiveInHierarchy)
        {
            routine.IsDone = true;
            return routine;
        }

        running.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsDone = true;
        routine.Stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }

    internal void StopAllOn(GameObject gameObject)
    {
        foreach (var routine in running)
        {
            if (routine.Owner.GameObject == gameObject)
            {
                Stop(routine);
            }
        }
    }

    /// <summary>The routines phase of a frame.</summary>
    internal void ResumeAll()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone && IsWaitOver(routine))
            {
                Step(routine);
            }
        }

        running.RemoveAll(static r => r.IsDone);
    }

    private bool IsWaitOver(Routine routine) => routine.Waiting switch
    {
        null => time.FrameCount >= routine.ResumeFrame,
        WaitSeconds => time.FrameCount >= routine.ResumeFrame && time.Time >= routine.ResumeAt,
        WaitUntil until => until.Condition(),
        IWaitable waitable => waitable.IsDone,
        _ => true,
    };

    private void Step(Routine routine)
    {
        while (routine.Stack.Count > 0)
        {
            if (routine.Owner.IsDestroyed || !routine.Owner.GameObject.ActiveInHierarchy)
            {
                Stop(routine);
                return;
            }

            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                // A routine that throws ends there; its owner and every other routine go on.
                HookCall.Report(routine.Owner, "routine", exception);
                Stop(routine);
                return;
            }

            if (!moved)
            {
                routine.Stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }

            routine.Waiting = yielded;
            routine.ResumeFrame = time.FrameCount + 1;
            if (yielded is WaitSeconds seconds)
            {
                routine.ResumeAt = time.Time + seconds.Seconds;
            }

            return;
        }

        routine.IsDone = true;
    }
}
