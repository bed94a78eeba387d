using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Voice;

/// <summary>A line that must have been queued before the voice line beside it; copied at the line's creation.</summary>
public sealed class LineContingency : Component
{
    public VoiceEntry? contingency;
}
