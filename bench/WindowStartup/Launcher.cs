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

    /// <summary>Gives the app's next starts these integer preferences, as if a user had set them.</summary>
    public void WritePreferences(IReadOnlyDictionary<string, int> values)
    {
        var folder = Path.Combine(scratchFolder, "config", "pelmoran");
        Directory.CreateDirectory(folder);
        var members = values.Select(pair => $"\"{pair.Key}\": {{\"int\": {pair.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{" + string.Join(", ", members) + "}");
    }

    public static MeasuredProcess StartFloor(string mode) =>
        MeasuredProcess.Start("bare window", Environment.ProcessPath!, [mode], new Dictionary<string, string>());
}
