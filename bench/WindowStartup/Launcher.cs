namespace Pelmoran.WindowStartup;

/// <summary>
/// Starts the two programs compared: the real executable, with its user folders in a scratch folder of the run
/// (the same for every start, so it neither reads nor changes the user's preferences, cache and log), and the
/// bare window, from this benchmark's own executable.
/// </summary>
internal sealed class Launcher(string appExecutable, string scratchFolder)
{
    public MeasuredProcess StartApp(params string[] arguments) => MeasuredProcess.Start("pelmoran", appExecutable, arguments, new Dictionary<string, string>
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(scratchFolder, "config"),
        ["XDG_CACHE_HOME"] = Path.Combine(scratchFolder, "cache"),
        ["XDG_STATE_HOME"] = Path.Combine(scratchFolder, "state"),
    });

    public static MeasuredProcess StartFloor(string mode) =>
        MeasuredProcess.Start("bare window", Environment.ProcessPath!, [mode], new Dictionary<string, string>());
}
