using System.Diagnostics;

namespace Pelmoran.ContentBuild;

/// <summary>Rasterises every SVG under art/ into a PNG of the same name under pictures/, with rsvg-convert.</summary>
public sealed class RasteriseArtStep : IBuildStep
{
    public int Run(BuildOptions options, BuildState state)
    {
        var source = Path.Combine(options.Source, "art");
        if (!Directory.Exists(source))
        {
            return 0;
        }

        var made = 0;
        foreach (var svg in Directory.EnumerateFiles(source, "*.svg", SearchOption.AllDirectories))
        {
            var relative = Path.ChangeExtension(Path.GetRelativePath(source, svg), ".png");
            var target = Path.Combine(options.Output, "pictures", relative);
            var fingerprint = BuildState.Fingerprint("rsvg-convert png", svg);
            if (state.IsCurrent(target, fingerprint))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Rasterise(svg, target);
            state.Record(target, fingerprint);
            made++;
        }

        return made;
    }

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
