namespace Pelmoran.ContentBuild.Voices;

/// <summary>One clip a language file names: the clip's name, its caption and where its key stands (file and one-based line).</summary>
public sealed record VoiceLine(string ClipName, string Caption, string SourceFile, int Line)
{
    /// <summary>"file:line", for messages.</summary>
    public string Where => $"{SourceFile}:{Line}";
}
