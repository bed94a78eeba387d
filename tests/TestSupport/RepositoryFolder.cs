namespace Pelmoran.TestSupport;

/// <summary>The repository the tests were built from.</summary>
public static class RepositoryFolder
{
    /// <summary>The folder holding Pelmoran.sln, found upwards from the test's output folder.</summary>
    /// <exception cref="InvalidOperationException">No such folder lies above the output folder.</exception>
    public static string Root()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Pelmoran.sln")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("the repository root (Pelmoran.sln) was not found above " + AppContext.BaseDirectory);
    }
}
