using System.ComponentModel;
using System.Diagnostics;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>Runs one command-line tool of the voice chain; a missing, failing or stuck tool is one clear build error.</summary>
public static class ExternalTool
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>Runs <paramref name="program"/> and returns what it printed; <paramref name="debianPackage"/> is named when it is missing.</summary>
    public static string Run(string program, string debianPackage, IEnumerable<string> arguments, string what)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new BuildException($"{what}: {program} did not start");
        }
        catch (Win32Exception)
        {
            throw new BuildException($"{program} is not installed (Debian package {debianPackage}; tools/install-prerequisites installs it)");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new BuildException($"{what}: {program} did not finish within {Limit.TotalSeconds:0} s");
            }

            if (process.ExitCode != 0)
            {
                throw new BuildException($"{what}: {program} failed ({process.ExitCode}): {Last(errors.Result + output.Result)}");
            }

            return output.Result + errors.Result;
        }
    }

    // The end of a long error output says what went wrong.
    private static string Last(string text)
    {
        var trimmed = text.Trim();
        return trimmed.Length <= 400 ? trimmed : "..." + trimmed[^400..];
    }
}
