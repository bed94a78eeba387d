using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Events;

/// <summary>The primary pointer's gesture as the event handlers see it; one instance is reused for every gesture.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the mouse wheel turned in this frame, in notches; positive away from the user.</summary>
    public float WheelDelta { get; internal set; }

    /// <summary>The object under the pointer when it went down (the topmost raycast target), or null.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold during this press; such a press never clicks.</summary>
    public bool Dragging { get; internal set; }
}
