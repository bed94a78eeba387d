namespace Pelmoran.Content.Voice;

/// <summary>A flag condition of a voice line: the preference flag and the state it must be in.</summary>
[Serializable]
public sealed class FlagDependency
{
    public string flag = string.Empty;
    public bool value;
}
