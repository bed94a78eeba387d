using Pelmoran.Engine.Persistence;

namespace Pelmoran.Engine.Platform;

/// <summary>
/// The user's config, cache and state folders for this app, after the XDG base directory rules:
/// XDG_CONFIG_HOME, XDG_CACHE_HOME and XDG_STATE_HOME when they hold an absolute path, otherwise ~/.config,
/// ~/.cache and ~/.local/state; each followed by "pelmoran". A folder is created, readable by its owner only,
/// when it is first asked for; one that cannot be created throws an <see cref="IOException"/> whose message names
/// the folder and why, e.g. "State folder /home/a/.local/state/pelmoran cannot be created (/home/a/.local is a
/// file, not a folder)".
/// </summary>
public sealed class UserFolders
{
    /// <summary>The name of the app's folder inside each base folder.</summary>
    public const string AppFolderName = "pelmoran";

    /// <summary>The preferences file's name inside the config folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>The log file's name inside the state folder.</summary>
    public const string LogFileName = "pelmoran.log";

    private readonly string config;
    private readonly string cache;
    private readonly string state;

    /// <summary>Resolves the folders from the given environment; null values count as unset.</summary>
    /// <param name="environment">Looks up an environment variable by name.</param>
    /// <param name="home">The home folder, used where a variable is unset or relative.</param>
    public UserFolders(Func<string, string?> environment, string home)
    {
        if (!Path.IsPathFullyQualified(home))
        {
            throw new ArgumentException($"The home folder must be an absolute path, not \"{home}\"", nameof(home));
        }

        config = Resolve(environment, "XDG_CONFIG_HOME", home, ".config");
        cache = Resolve(environment, "XDG_CACHE_HOME", home, ".cache");
        state = Resolve(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state"));
    }

    /// <summary>The folders for this process's environment and home folder.</summary>
    public static UserFolders FromEnvironment()
    {
        var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } fromVariable
            ? fromVariable
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(
                "No home folder: HOME is unset and the system names no user profile folder, so there is nowhere to "
                + "keep preferences, cache and logs");
        }

        return new UserFolders(Environment.GetEnvironmentVariable, home);
    }

    /// <summary>The config folder (preferences), created if missing.</summary>
    public string ConfigFolder() => Create("Config", config);

    /// <summary>The cache folder (downloaded bundles), created if missing.</summary>
    public string CacheFolder() => Create("Cache", cache);

    /// <summary>The state folder (logs), created if missing.</summary>
    public string StateFolder() => Create("State", state);

    /// <summary>The preferences file in the config folder (the folder is created, the file is not).</summary>
    public string PreferencesFile() => Path.Combine(ConfigFolder(), PreferencesFileName);

    /// <summary>The log file in the state folder (the folder is created, the file is not).</summary>
    public string LogFile() => Path.Combine(StateFolder(), LogFileName);

    private static string Resolve(Func<string, string?> environment, string variable, string home, string fallback)
    {
        // A relative value is invalid under the XDG rules and is ignored.
        var root = environment(variable) is { } value && Path.IsPathFullyQualified(value)
            ? value
            : Path.Combine(home, fallback);
        return Path.Combine(root, AppFolderName);
    }

    private static string Create(string kind, string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{kind} folder {folder} cannot be created ({PathFault.ExplainFolder(folder, e)})", e);
        }

        return folder;
    }
}
