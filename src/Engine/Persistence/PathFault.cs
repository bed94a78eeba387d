namespace Pelmoran.Engine.Persistence;

/// <summary>
/// Says in words why a path could not be used. The system's messages name neither the part of the path that is
/// in the way ("Could not find a part of the path" when a folder on the way is a file) nor the real cause
/// ("already exists" when a folder is wanted where a file is).
/// </summary>
public static class PathFault
{
    /// <summary>Why the folder at <paramref name="path"/> could not be created or used, given the exception that said so.</summary>
    public static string ExplainFolder(string path, Exception exception) =>
        File.Exists(path) ? $"{path} is a file, not a folder" : ExplainOnTheWay(path, exception);

    /// <summary>Why the file at <paramref name="path"/> could not be read or written, given the exception that said so.</summary>
    public static string ExplainFile(string path, Exception exception) =>
        Directory.Exists(path) ? $"{path} is a folder, not a file" : ExplainOnTheWay(path, exception);

    private static string ExplainOnTheWay(string path, Exception exception)
    {
        try
        {
            string? missing = null;
            for (var folder = Path.GetDirectoryName(Path.GetFullPath(path)); folder is not null; folder = Path.GetDirectoryName(folder))
            {
                if (File.Exists(folder))
                {
                    return $"{folder} is a file, not a folder";
                }

                if (Directory.Exists(folder))
                {
                    return missing is not null && exception is DirectoryNotFoundException
                        ? $"the folder {missing} does not exist"
                        : exception.Message.TrimEnd('.');
                }

                missing = folder;
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            // A path the system cannot even look at is explained well enough by the original exception.
        }

        return exception.Message.TrimEnd('.');
    }
}
