using System.Numerics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (mouse button or first finger), the touches and the keys
/// released. It reads the host's <see cref="Source"/> first in every frame; without a source nothing is pressed.
/// </summary>
public sealed class InputState : IFrameService
{
    private readonly InputFrame frame = new();

    /// <summary>The host's devices (the window's mouse and keys, or a scripted source); null reads no input.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The primary pointer's position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>True while the primary pointer is down.</summary>
    public bool PointerHeld => frame.PointerDown;

    /// <summary>True in the frame in which the primary pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame in which the primary pointer went up; a press and a release can share a frame.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>How far the mouse wheel turned in this frame, in notches; positive away from the user.</summary>
    public float WheelDelta => frame.WheelDelta;

    /// <summary>The fingers on the screen this frame.</summary>
    public IReadOnlyList<TouchSample> Touches => frame.Touches;

    /// <summary>True when the key was released since the previous frame.</summary>
    public bool KeyReleased(Key key) => frame.KeysReleased.Contains(key);

    /// <inheritdoc />
    public void BeginFrame()
    {
        var wasDown = frame.PointerDown;
        frame.Clear();
        Source?.Fill(frame);
        PointerPressedThisFrame = frame.PointerPressed || (!wasDown && frame.PointerDown);
        PointerReleasedThisFrame = frame.PointerReleased || (wasDown && !frame.PointerDown);
    }
}
