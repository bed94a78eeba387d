using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// Something a voice line does besides speaking, placed on the line's object: the line runs
/// <see cref="DoAction"/> each time the narration speaks it.
/// </summary>
public abstract class LineAction : Component, ILineAction
{
    /// <summary>Carries out the action.</summary>
    public abstract void DoAction();
}
