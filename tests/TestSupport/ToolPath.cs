namespace Pelmoran.TestSupport;

/// <summary>Finds a program the tests run (xdotool, say) on the PATH.</summary>
public static class ToolPath
{
    /// <summary>The program's full path, or null when it is not installed.</summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);
}
