using System.Numerics;
using Pelmoran.Engine.Time;

namespace Pelmoran.Engine.Input;

/// <summary>
/// Input played from a script, for the headless host and scenarios: taps, holds and drags at screen points, turns
/// of the mouse wheel and key presses, queued and played one after another over frames against the engine's frame time.
/// </summary>
/// <remarks>
/// A pointer gesture presses in its first frame, stays down (moving along its path) while its time lasts and
/// releases in the first frame at or past its end; the next gesture starts in the frame after.
/// </remarks>
public sealed class ScriptedInputSource(GameTime time) : IInputSource
{
    private readonly Queue<ScriptedGesture> gestures = new();
    private Vector2 lastPosition;

    /// <summary>True when every queued gesture has been played.</summary>
    public bool IsIdle => gestures.Count == 0;

    /// <summary>Queues a tap: pressed in one frame, released in the next.</summary>
    public void Tap(Vector2 screenPoint) => Enqueue([screenPoint], 0);

    /// <summary>Queues a press held still for the given seconds.</summary>
    public void Hold(Vector2 screenPoint, double seconds) => Enqueue([screenPoint], seconds);

    /// <summary>Queues a press that moves evenly along the path (at least two points) over the given seconds.</summary>
    public void Drag(IReadOnlyList<Vector2> path, double seconds)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException($"A drag needs at least two points; {path.Count} given.", nameof(path));
        }

        Enqueue([.. path], seconds);
    }

    /// <summary>Queues a turn of the mouse wheel by some notches (positive away from the user) with the pointer at a point, seen in one frame.</summary>
    public void TurnWheel(Vector2 screenPoint, float notches)
    {
        if (notches == 0 || !float.IsFinite(notches) || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(notches), notches, $"A wheel turn needs a finite, non-zero number of notches at a finite point ({screenPoint}).");
        }

        gestures.Enqueue(ScriptedGesture.WheelTurn(screenPoint, notches));
    }

    /// <summary>Queues a key press, seen as released in one frame.</summary>
    public void PressKey(Key key) => gestures.Enqueue(ScriptedGesture.KeyPress(key));

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        frame.PointerPosition = lastPosition;
        if (!gestures.TryPeek(out var gesture))
        {
            return;
        }

        if (gesture.Key is { } key)
        {
            frame.KeysReleased.Add(key);
            gestures.Dequeue();
            return;
        }

        if (gesture.WheelNotches != 0)
        {
            lastPosition = gesture.Path[0];
            frame.PointerPosition = lastPosition;
            frame.WheelDelta = gesture.WheelNotches;
            gestures.Dequeue();
            return;
        }

        var now = time.Time;
        var finished = false;
        var share = 0.0;
        if (gesture.StartedAt is { } startedAt)
        {
            var elapsed = now - startedAt;
            finished = elapsed >= gesture.Seconds;
            share = finished ? 1 : elapsed / gesture.Seconds;
        }
        else
        {
            gesture.StartedAt = now;
        }

        lastPosition = gesture.PointAt(share);
        frame.PointerPosition = lastPosition;
        frame.PointerDown = !finished;
        if (finished)
        {
            gestures.Dequeue();
        }
    }

    private void Enqueue(Vector2[] path, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A gesture lasts a finite, non-negative number of seconds.");
        }

        foreach (var point in path)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            {
                throw new ArgumentException($"Screen point {point} is not a finite position.", nameof(path));
            }
        }

        gestures.Enqueue(ScriptedGesture.Pointer(path, seconds));
    }
}
