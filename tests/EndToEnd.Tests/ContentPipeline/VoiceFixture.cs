/*
 * Sets up the source and output folders for tests of the voice steps and runs those steps in
 * order. The constructor writes a catalogue and two language files, tests may overwrite them
 * through Write, and each Build continues from the state that the previous successful one saved.
 */
using Pelmoran.ContentBuild;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>A tiny content folder with an English and a German language file, built by the voice and bundle steps into a temporary output.</summary>
internal sealed class VoiceFixture : IDisposable
{
    public const string Catalogue = """
        languages:
          - name: english
            prefix: english
            bundle: english_voices
          - name: german
            prefix: german
            bundle: german_voices
        """;

    /// <summary>
    /// The folder properties have initializers, which run before this body, so Write can already
    /// use Source.
    /// </summary>
    public VoiceFixture()
    {
        Write("languages/catalogue.yaml", Catalogue);
        Write("languages/english.txt", "// narrator\nmenu_play=Play\nnight_intro=night_intro\nnight_intro_text=Everyone, close your eyes.\nvarkon_wake=varkon_wake\nvarkon_wake_text=Varkon, wake up.\n");
        Write("languages/german.txt", "menu_play=Spielen\nnight_intro=night_intro_de\nnight_intro_text=Alle schließen die Augen.\nwakeup=wakeup\nwakeup_text=Alle aufwachen!\n");
    }

    public string Source { get; } = Directory.CreateTempSubdirectory("pelmoran-voice-source-").FullName;

    public string Output { get; } = Directory.CreateTempSubdirectory("pelmoran-voice-built-").FullName;

    /// <summary>
    /// The file name must match the bundle named for german in the catalogue.
    /// </summary>
    public string Bundle => Path.Combine(Output, "bundles", "german_voices.zip");

    /// <summary>
    /// Only forms the path, so tests can also use it to check that a clip is absent.
    /// </summary>
    public string EnglishClip(string name) => Path.Combine(Output, "audio", name + ".ogg");

    /// <summary>Runs the voice and bundle steps; returns how many outputs each made.</summary>
    public (int Clips, int Bundles) Build()
    {
        var options = new BuildOptions(Source, Output);
        var state = BuildState.Load(Output);
        // Clips come first because the bundle step packs what this step has spoken.
        var clips = new VoiceStep().Run(options, state);
        var bundles = new VoiceBundleStep().Run(options, state);
        // Stale outputs are removed only after both steps have run, and the state is saved last.
        // If a step throws, neither happens, and the next build starts from the earlier state.
        state.RemoveStale();
        state.Save(Output);
        return (clips, bundles);
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string SourcePath(string relative) => Path.Combine(Source, relative);

    public void Dispose()
    {
        Directory.Delete(Source, recursive: true);
        Directory.Delete(Output, recursive: true);
    }
}
