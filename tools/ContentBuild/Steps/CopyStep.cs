namespace Pelmoran.ContentBuild;

/// <summary>Copies an authored folder (packs, languages, fonts, help, links) into the built content as it is.</summary>
public sealed class CopyStep(string folder) : IBuildStep
{
    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, folder),
            "*",
            "copy",
            relative => Path.Combine(options.Output, folder, relative),
            (source, target) => File.Copy(source, target, overwrite: true));
}
