using System.Numerics;

namespace Pelmoran.Engine.Input;

/// <summary>What a host read from its devices for one frame; the engine turns it into input state and events.</summary>
public sealed class InputFrame
{
    /// <summary>The primary pointer's position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary pointer (mouse button or first finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>
    /// True when the pointer went down since the previous frame, even if it is already up again (a tap shorter
    /// than a frame). A host that leaves it clear gets the press from the change of <see cref="PointerDown"/>.
    /// </summary>
    public bool PointerPressed { get; set; }

    /// <summary>True when the pointer went up since the previous frame (after <see cref="PointerPressed"/> when both are set).</summary>
    public bool PointerReleased { get; set; }

    /// <summary>How far the mouse wheel turned since the previous frame, in notches; positive away from the user.</summary>
    public float WheelDelta { get; set; }

    /// <summary>The fingers on the screen.</summary>
    public List<TouchSample> Touches { get; } = [];

    /// <summary>The keys released since the previous frame.</summary>
    public List<Key> KeysReleased { get; } = [];

    /// <summary>Empties the frame before the host fills it again; the pointer position stays where it was.</summary>
    public void Clear()
    {
        PointerDown = false;
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        Touches.Clear();
        KeysReleased.Clear();
    }
}
