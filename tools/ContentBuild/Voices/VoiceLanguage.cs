namespace Pelmoran.ContentBuild.Voices;

/// <summary>A catalogue language that has a language file: its voice lines, pronunciation table and narrator voice.</summary>
public sealed record VoiceLanguage(string Name, string BundleName, string LanguageFile, IReadOnlyList<VoiceLine> Lines, PronunciationTable Pronunciation, VoiceProfile Voice)
{
    /// <summary>The language whose clips are built into the app; every other language's clips travel in its bundle.</summary>
    public const string BuiltIn = "english";

    /// <summary>Where the clips of languages with a bundle wait between builds, inside the output but not shipped.</summary>
    public const string BundledClipsFolder = ".voices";

    /// <summary>Whether the clips are built into the app (under audio/, where the resources find them).</summary>
    public bool IsBuiltIn => Name == BuiltIn;

    /// <summary>Where the clip of <paramref name="line"/> is built.</summary>
    public string ClipPath(string output, VoiceLine line) =>
        IsBuiltIn
            ? Path.Combine(output, "audio", line.ClipName + ".ogg")
            : Path.Combine(output, BundledClipsFolder, Name, line.ClipName + ".ogg");
}
