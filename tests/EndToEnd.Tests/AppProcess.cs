using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>Runs the built executable as its own process, the way a user or CI starts it.</summary>
internal static class AppProcess
{
    /// <summary>Runs pelmoran; Output holds standard output and error together, StandardOutput only what it printed.</summary>
    public static (int ExitCode, string Output, string StandardOutput) Run(TimeSpan limit, params string[] arguments) =>
        Run(limit, new AppProcessOptions(), arguments);

    /// <summary>Runs pelmoran with extra environment variables or a file size limit.</summary>
    public static (int ExitCode, string Output, string StandardOutput) Run(TimeSpan limit, AppProcessOptions options, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = options.WorkingDirectory ?? AppContext.BaseDirectory,
        };
        if (options.FileSizeLimit is { } fileSizeLimit)
        {
            // The shell ignores the signal a process gets past the limit, so that the write fails instead.
            start.FileName = "/bin/sh";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; exec prlimit --fsize={fileSizeLimit} \"$0\" \"$@\"");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pelmoran.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Keep the user's real preferences and log out of test runs.
        var home = Directory.CreateTempSubdirectory("pelmoran-e2e-").FullName;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        foreach (var (name, value) in options.Environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = options.OnOutputLine is { } watch ? WatchLines(process, watch) : process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pelmoran {string.Join(' ', arguments)} did not finish within {limit}");
        }

        return (process.ExitCode, output.Result + errors.Result, output.Result);
    }

    private static async Task<string> WatchLines(Process process, Action<int, string> watch)
    {
        var text = new StringBuilder();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            text.Append(line).Append('\n');
            watch(process.Id, line);
        }

        return text.ToString();
    }
}
