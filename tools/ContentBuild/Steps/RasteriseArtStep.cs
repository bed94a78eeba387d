namespace Pelmoran.ContentBuild;

/// <summary>Rasterises every SVG under art/ into a PNG of the same name under pictures/, with rsvg-convert.</summary>
public sealed class RasteriseArtStep : IBuildStep
{
    private static readonly ExternalTool RsvgConvert = new("rsvg-convert", "librsvg2-bin");

    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, "art"),
            "*.svg",
            "rsvg-convert png",
            relative => Path.Combine(options.Output, "pictures", Path.ChangeExtension(relative, ".png")),
            (svg, png) => RsvgConvert.Run(["--format=png", "--output=" + png, svg], svg));
}
