using System.Collections.Concurrent;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>The installed versions of Debian packages, asked once per build: part of every clip's fingerprint.</summary>
public static class ToolVersions
{
    private static readonly ExternalTool DpkgQuery = new("dpkg-query", "dpkg");

    private static readonly ConcurrentDictionary<string, string> Known = new(StringComparer.Ordinal);

    /// <summary>"package=version" for each package, in order; a package that is not installed reads "package=missing".</summary>
    public static string Of(IEnumerable<string> packages) =>
        string.Join(";", packages.Select(package => package + "=" + Known.GetOrAdd(package, Ask)));

    private static string Ask(string package)
    {
        try
        {
            var version = DpkgQuery.Run(["-W", "-f=${Version}", package], "asking the version of " + package).Trim();
            return version.Length > 0 ? version : "missing";
        }
        catch (BuildException)
        {
            // Without dpkg (or the package) the version is unknown; the synthesiser itself says whether it runs.
            return "missing";
        }
    }
}
