using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// Nested clip rectangles in engine pixels: each pushed clip is cut down to the one around it, so a scroll view
/// inside a scroll view never paints outside either.
/// </summary>
internal sealed class ClipStack
{
    private readonly List<Rect> clips = [];

    public int Depth => clips.Count;

    /// <summary>The innermost clip; only valid while <see cref="Depth"/> is above zero.</summary>
    public Rect Current => clips[^1];

    public void Push(Rect clip)
    {
        if (clips.Count > 0)
        {
            clip = Intersect(clips[^1], clip);
        }

        clips.Add(clip);
    }

    /// <summary>Removes the innermost clip; false when there was none.</summary>
    public bool TryPop()
    {
        if (clips.Count == 0)
        {
            return false;
        }

        clips.RemoveAt(clips.Count - 1);
        return true;
    }

    public void Clear() => clips.Clear();

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }
}
