namespace Pelmoran.ContentBuild;

/// <summary>
/// Copies an authored folder (packs, languages, fonts, help, links, the advert feed) into the built content as it
/// is: every file, or those matching <paramref name="pattern"/>.
/// </summary>
public sealed class CopyStep(string folder, string pattern = "*") : IBuildStep
{
    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, folder),
            pattern,
            "copy",
            relative => Path.Combine(options.Output, folder, relative),
            (source, target) => File.Copy(source, target, overwrite: true));
}
