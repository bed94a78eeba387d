using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// Keeps its box a square centred in its parent, as large as the parent's smaller side allows up to
/// <see cref="maxSize"/>: a round picture, and the area that takes its taps, grow and shrink with the room the
/// window's shape leaves it. The box is anchored at its parent's centre by the screen.
/// </summary>
public sealed class SquareInParent : Component
{
    /// <summary>The largest side, in canvas units.</summary>
    public float maxSize = 100;

    /// <summary>One pass: the side from the parent's size of this frame.</summary>
    public void Fit()
    {
        if (RectTransform is not { Parent: RectTransform parent } box)
        {
            return;
        }

        var room = parent.Size;
        var side = Math.Max(0, Math.Min(maxSize, Math.Min(room.X, room.Y)));
        box.SizeDelta = new Vector2(side, side);
    }

    protected override void Start() => Fit();

    // After every update: the canvas is refitted to a resized window in its own update.
    protected override void LateUpdate() => Fit();
}
