using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Voice;

/// <summary>Contingency lists kept beside a voice line; the line copies them at its creation.</summary>
public sealed class ComplexLineContingencies : Component
{
    public List<VoiceEntry> AllTheseLines = [];
    public List<VoiceEntry> NoneOfTheseLines = [];
    public List<VoiceEntry> AnyOfTheseLines = [];
}
