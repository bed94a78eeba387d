namespace Pelmoran.Content.Voice;

/// <summary>One slot of a voice script: a fixed line or a random line; the fixed line wins when both are set.</summary>
[Serializable]
public sealed class SimpleOrComplexVoiceLine
{
    public VoiceEntry? simple;
    public VoiceEntryRandom? complex;
}
