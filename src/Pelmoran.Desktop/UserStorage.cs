using Pelmoran.Desktop.CommandLine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine;
using Pelmoran.Engine.Platform;
using Pelmoran.Platform;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Desktop;

/// <summary>
/// Opens what a run keeps in the user's folders, the log file and the preferences, and degrades instead of
/// stopping when the machine refuses them (no home, a folder that is a file, a read-only folder): the log then
/// goes to standard error only and the preferences stay in memory, each said in one line. A log file the
/// command line names is the user's own choice: one that cannot be opened is refused as a bad flag.
/// </summary>
internal static class UserStorage
{
    private const string StandardErrorOnly = "the log goes to standard error only for this run.";

    /// <summary>
    /// The sink of the log file <paramref name="requested"/> by --log, or of the state folder's log file; null
    /// when the state folder's file cannot be opened, which is said on <paramref name="log"/>. A requested file
    /// that cannot be opened throws <see cref="CommandLineException"/>.
    /// </summary>
    public static FileLogSink? OpenLogFile(string? requested, Log log)
    {
        if (requested is not null)
        {
            return OpenRequestedLogFile(requested);
        }

        string path;
        try
        {
            path = UserFolders.FromEnvironment().LogFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"{e.Message}; {StandardErrorOnly}");
            return null;
        }

        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Log file {path} cannot be opened ({PathFault.ExplainFile(path, e)}); {StandardErrorOnly}");
            return null;
        }
    }

    /// <summary>
    /// The preference store on the config folder's file; null when the folder cannot be made, which is said on
    /// <paramref name="log"/> and leaves the caller to keep the preferences in memory. Later write failures are
    /// the store's own to report.
    /// </summary>
    public static JsonPreferenceStore? OpenPreferences(Log log)
    {
        string path;
        try
        {
            path = UserFolders.FromEnvironment().PreferencesFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"{e.Message}; preferences are kept in memory for this run.");
            return null;
        }

        return new JsonPreferenceStore(path, log);
    }

    /// <summary>
    /// The bundle cache in the user's cache folder, bounded by the settings' largest bundle; where that folder
    /// cannot be made the cache says so in one line and keeps this run's downloads in a temporary folder.
    /// </summary>
    public static BundleCache OpenBundleCache(EngineContext context, AppSettings settings) =>
        BundleCache.InUserFolder(context, () => UserFolders.FromEnvironment().CacheFolder(), new BundleLimits { MaxFileBytes = settings.BundleMaxBytes });

    private static FileLogSink OpenRequestedLogFile(string path)
    {
        if (Directory.Exists(path))
        {
            throw new CommandLineException($"--log {path} names a folder; give the file the log should be written to");
        }

        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--log {path}: the file cannot be opened for writing ({PathFault.ExplainFile(path, e)})");
        }
    }
}
