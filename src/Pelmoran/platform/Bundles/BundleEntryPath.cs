namespace Pelmoran.Platform.Bundles;

/// <summary>Whether an archive entry's path stays inside the bundle's folder.</summary>
internal static class BundleEntryPath
{
    public static bool IsSafe(string path) =>
        path.Length > 0
        && !path.Contains('\\', StringComparison.Ordinal)
        && !path.Contains(':', StringComparison.Ordinal)
        && !path.Contains('\0', StringComparison.Ordinal)
        && path[0] != '/'
        && !path.Split('/').Any(part => part is ".." or ".");
}
