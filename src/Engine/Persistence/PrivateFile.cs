namespace Pelmoran.Engine.Persistence;

/// <summary>Options for files only their owner may read or write: preferences and logs hold the user's data.</summary>
internal static class PrivateFile
{
    /// <summary>Stream options whose newly created file gets mode 0600 (on systems with Unix modes).</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }
}
