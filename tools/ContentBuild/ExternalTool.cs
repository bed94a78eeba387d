using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Pelmoran.ContentBuild;

/// <summary>
/// A command-line program the content build runs (a synthesiser, an encoder, the rasteriser), with the Debian
/// package that installs it: a missing, failing or stuck program is one clear build error.
/// </summary>
public sealed record ExternalTool(string Program, string DebianPackage)
{
    /// <summary>How long one run may take before the program is stopped and the build fails.</summary>
    public TimeSpan Limit { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the program to its end, feeding <paramref name="input"/> to its standard input when given; returns
    /// what it printed, or fails naming <paramref name="what"/> with the end of its errors.
    /// </summary>
    public string Run(IEnumerable<string> arguments, string what, Action<Stream>? input = null)
    {
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new BuildException($"{what}: {Program} did not start");
        }
        catch (Win32Exception)
        {
            throw new BuildException($"{Program} is not installed: install the Debian package {DebianPackage} (tools/install-prerequisites does)");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // Fed beside the wait, so that a program that stops reading cannot hold the build past the limit.
            var feeding = input is null ? Task.CompletedTask : Task.Run(() => Feed(process, input));
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                feeding.GetAwaiter().GetResult();
                throw new BuildException($"{what}: {Program} did not finish within {Limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
            }

            feeding.GetAwaiter().GetResult();
            if (process.ExitCode != 0)
            {
                throw new BuildException($"{what}: {Program} failed ({process.ExitCode}): {Last(errors.Result + output.Result)}");
            }

            return output.Result + errors.Result;
        }
    }

    /// <summary>The program's own version line, part of the fingerprint of what it makes.</summary>
    public string Version() => Run(["--version"], Program).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? string.Empty;

    // Standard input is closed however the feeding ends, so that the program sees its end and does not wait for more.
    private static void Feed(Process process, Action<Stream> input)
    {
        try
        {
            input(process.StandardInput.BaseStream);
        }
        catch (IOException)
        {
            // The program stopped reading; its exit code and errors say why.
        }
        finally
        {
            try
            {
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Already gone with the program.
            }
        }
    }

    // The end of a long error output says what went wrong.
    private static string Last(string text)
    {
        var trimmed = text.Trim();
        return trimmed.Length <= 400 ? trimmed : "..." + trimmed[^400..];
    }
}
