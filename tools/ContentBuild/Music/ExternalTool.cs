using System.ComponentModel;
using System.Diagnostics;

namespace Pelmoran.ContentBuild.Music;

/// <summary>Runs one of the programs the music step needs, turning a missing program into a message that says what to install.</summary>
public sealed record ExternalTool(string Program, string DebianPackage)
{
    public static readonly ExternalTool FluidSynth = new("fluidsynth", "fluidsynth");
    public static readonly ExternalTool OggEnc = new("oggenc", "vorbis-tools");

    /// <summary>Runs the program to its end, feeding it <paramref name="input"/>; returns what it printed, or fails with its errors.</summary>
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
            process = Process.Start(start) ?? throw new BuildException($"{Program} did not start");
        }
        catch (Win32Exception)
        {
            throw new BuildException($"{Program} is not installed: install the Debian package {DebianPackage} (tools/install-prerequisites does)");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (input is not null)
            {
                try
                {
                    input(process.StandardInput.BaseStream);
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // The program stopped reading; its exit code and errors below say why.
                }
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new BuildException($"{what}: {Program} failed ({process.ExitCode}): {errors.Result.Trim()}");
            }

            return output.Result + errors.Result;
        }
    }

    /// <summary>The program's own version line, part of what a built track's fingerprint depends on.</summary>
    public string Version() => Run(["--version"], Program).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? string.Empty;
}
