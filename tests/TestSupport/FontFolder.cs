using System.Runtime.CompilerServices;

namespace Pelmoran.TestSupport;

/// <summary>The repository's content/fonts folder, found from this source file (builds may put their output anywhere).</summary>
public static class FontFolder
{
    public static string Path { get; } = Find();

    private static string Find([CallerFilePath] string sourceFile = "")
    {
        var repository = System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(sourceFile)!, "..", ".."));
        var folder = System.IO.Path.Combine(repository, "content", "fonts");
        return Directory.Exists(folder) ? folder : throw new DirectoryNotFoundException($"No font folder at {folder}.");
    }
}
