namespace Pelmoran.ContentBuild;

/// <summary>
/// Rasterises every SVG under a source folder (art/ by default) into a PNG of the same name under an output folder
/// (pictures/ by default), with rsvg-convert.
/// </summary>
public sealed class RasteriseArtStep(string folder = "art", string outputFolder = "pictures") : IBuildStep
{
    private static readonly ExternalTool RsvgConvert = new("rsvg-convert", "librsvg2-bin");

    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, folder),
            "*.svg",
            "rsvg-convert png",
            relative => Path.Combine(options.Output, outputFolder, Path.ChangeExtension(relative, ".png")),
            (svg, png) => RsvgConvert.Run(["--format=png", "--output=" + png, svg], svg));
}
