namespace Pelmoran.Platform;

/// <summary>A setting that is unknown or has a malformed value; the executable prints it and exits.</summary>
public sealed class AppSettingsException : Exception
{
    /// <summary>Describes the fault.</summary>
    /// <param name="origin">Where the setting came from: the settings file's path, "environment variable X" or "flag --x".</param>
    /// <param name="settingName">The setting's name as written there; null when the fault is the whole file.</param>
    /// <param name="problem">What is wrong, in words.</param>
    public AppSettingsException(string origin, string? settingName, string problem)
        : base(settingName is null || origin.EndsWith(settingName, StringComparison.Ordinal)
            ? $"{origin}: {problem}"
            : $"{origin}: setting \"{settingName}\": {problem}")
    {
        Origin = origin;
        SettingName = settingName;
        Problem = problem;
    }

    /// <summary>Where the setting came from.</summary>
    public string Origin { get; }

    /// <summary>The setting's name as written where it came from; null when the fault is the whole file.</summary>
    public string? SettingName { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
