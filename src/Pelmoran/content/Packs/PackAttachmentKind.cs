namespace Pelmoran.Content.Packs;

/// <summary>The reserved keys of a voice line that later parts of the system attach behaviour to.</summary>
public enum PackAttachmentKind
{
    /// <summary>"actions": line actions (repeat the night, set the timer).</summary>
    Action,

    /// <summary>"interactive": elements shown, hidden or spawned when the line is spoken.</summary>
    Interactive,

    /// <summary>"chooser": a timed choice whose result lands in a preference key.</summary>
    Chooser,
}
