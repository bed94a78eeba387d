using System.Numerics;

namespace Pelmoran.Engine.Input;

/// <summary>
/// One queued piece of scripted input: the pointer held along a path for a time (a tap is one point held for no
/// time), a key released, or the mouse wheel turned at a point.
/// </summary>
internal sealed class ScriptedGesture
{
    private ScriptedGesture(Vector2[] path, double seconds, Key? key, float wheelNotches = 0)
    {
        Path = path;
        Seconds = seconds;
        Key = key;
        WheelNotches = wheelNotches;
    }

    /// <summary>Where the pointer goes, from press to release; empty for a key.</summary>
    public Vector2[] Path { get; }

    /// <summary>How long the pointer stays down.</summary>
    public double Seconds { get; }

    /// <summary>The key released, for a key gesture.</summary>
    public Key? Key { get; }

    /// <summary>Notches the wheel turns, for a wheel gesture (its one point is where the pointer rests); 0 otherwise.</summary>
    public float WheelNotches { get; }

    /// <summary>The time of the frame that pressed the pointer; null until the gesture starts.</summary>
    public double? StartedAt { get; set; }

    public static ScriptedGesture Pointer(Vector2[] path, double seconds) => new(path, seconds, null);

    public static ScriptedGesture KeyPress(Key key) => new([], 0, key);

    public static ScriptedGesture WheelTurn(Vector2 point, float notches) => new([point], 0, null, notches);

    /// <summary>The point on the path after the given share of the time, moving evenly from point to point.</summary>
    public Vector2 PointAt(double share)
    {
        if (Path.Length == 1 || share <= 0)
        {
            return Path[0];
        }

        if (share >= 1)
        {
            return Path[^1];
        }

        var position = share * (Path.Length - 1);
        var index = (int)position;
        return Vector2.Lerp(Path[index], Path[index + 1], (float)(position - index));
    }
}
