namespace Pelmoran.ContentBuild.Voices;

/// <summary>A synthesiser voice with its narrator settings: speaks a text into a 22,050 Hz mono WAV file.</summary>
public abstract class VoiceProfile
{
    /// <summary>The rate every clip is spoken and kept at (the clip join expects one frequency).</summary>
    public const int Rate = 22050;

    private readonly Lazy<string> fingerprint;

    protected VoiceProfile() => fingerprint = new Lazy<string>(() => Settings + "|" + ToolVersions.Of(Packages));

    /// <summary>The voice and every setting that changes its sound, in words.</summary>
    public abstract string Settings { get; }

    /// <summary>The Debian packages whose versions decide the sound (synthesiser and voice data).</summary>
    public abstract IReadOnlyList<string> Packages { get; }

    /// <summary>Settings plus the installed tool versions: a clip spoken with another fingerprint is spoken again.</summary>
    public string Fingerprint => fingerprint.Value;

    /// <summary>Speaks <paramref name="text"/> into <paramref name="wavPath"/>, using <paramref name="workFolder"/> for its own files.</summary>
    public abstract void Speak(string text, string wavPath, string workFolder, string what);
}
