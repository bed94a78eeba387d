namespace Pelmoran.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A picture stretched over the bounds.</summary>
    Picture,

    /// <summary>A text laid out in the bounds.</summary>
    Text,

    /// <summary>Starts clipping to the bounds (scroll views).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
