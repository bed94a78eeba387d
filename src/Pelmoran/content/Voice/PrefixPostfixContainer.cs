using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Voice;

/// <summary>Random lines spoken before and after the voice line beside it; copied at the line's creation.</summary>
public sealed class PrefixPostfixContainer : Component
{
    public VoiceEntryRandom? prefix;
    public VoiceEntryRandom? postfix;
}
