using System.Numerics;

namespace Pelmoran.Engine.Input;

/// <summary>What a host read from its devices for one frame; the engine turns it into input state and events.</summary>
public sealed class InputFrame
{
    /// <summary>The primary pointer's position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary pointer (mouse button or first finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The fingers on the screen.</summary>
    public List<TouchSample> Touches { get; } = [];

    /// <summary>The keys released since the previous frame.</summary>
    public List<Key> KeysReleased { get; } = [];

    /// <summary>Empties the frame before the host fills it again.</summary>
    public void Clear()
    {
        Touches.Clear();
        KeysReleased.Clear();
    }
}
