using System.Diagnostics;

namespace Pelmoran.ContentBuild;

/// <summary>Rasterises every SVG under art/ into a PNG of the same name under pictures/, with rsvg-convert.</summary>
public sealed class RasteriseArtStep : IBuildStep
{
    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, "art"),
            "*.svg",
            "rsvg-convert png",
            relative => Path.Combine(options.Output, "pictures", Path.ChangeExtension(relative, ".png")),
            Rasterise);

    private static void Rasterise(string svg, string png)
    {
        var start = new ProcessStartInfo("rsvg-convert") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--format=png");
        start.ArgumentList.Add("--output=" + png);
        start.ArgumentList.Add(svg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new BuildException("rsvg-convert did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new BuildException("rsvg-convert is not installed (Debian package librsvg2-bin)");
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new BuildException($"{svg}: rsvg-convert failed: {errors.Trim()}");
            }
        }
    }
}
