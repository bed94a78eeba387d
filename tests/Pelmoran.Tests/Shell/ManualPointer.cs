using System.Numerics;
using Pelmoran.Engine.Input;

namespace Pelmoran.Tests.Shell;

/// <summary>Input set by hand before each frame: the pointer held or not, a tap inside one frame, a key released.</summary>
internal sealed class ManualPointer : IInputSource
{
    private bool tapPending;
    private Key? keyPending;

    public Vector2 Position { get; set; }

    /// <summary>The pointer stays down while true.</summary>
    public bool Held { get; set; }

    /// <summary>A press and its release, both seen in the next frame.</summary>
    public void TapNextFrame() => tapPending = true;

    /// <summary>A key released in the next frame.</summary>
    public void ReleaseKeyNextFrame(Key key) => keyPending = key;

    public void Fill(InputFrame frame)
    {
        frame.PointerPosition = Position;
        frame.PointerDown = Held;
        if (tapPending)
        {
            frame.PointerPressed = true;
            frame.PointerReleased = true;
            tapPending = false;
        }

        if (keyPending is { } key)
        {
            frame.KeysReleased.Add(key);
            keyPending = null;
        }
    }
}
