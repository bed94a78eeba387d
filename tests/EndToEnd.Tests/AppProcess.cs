using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the built executable as its own process, the way a user or CI starts it.</summary>
internal static class AppProcess
{
    /// <summary>Runs pelmoran; Output holds standard output and error together, StandardOutput only what it printed.</summary>
    public static (int ExitCode, string Output, string StandardOutput) Run(TimeSpan limit, params string[] arguments) =>
        Run(limit, new Dictionary<string, string>(), arguments);

    /// <summary>Runs pelmoran with more environment variables set than the test folders.</summary>
    public static (int ExitCode, string Output, string StandardOutput) Run(TimeSpan limit, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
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
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pelmoran {string.Join(' ', arguments)} did not finish within {limit}");
        }

        return (process.ExitCode, output.Result + errors.Result, output.Result);
    }
}
