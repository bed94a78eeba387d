namespace Pelmoran.ContentBuild;

/// <summary>Walks the sources of one step and rebuilds only the outputs whose inputs changed.</summary>
public static class IncrementalFiles
{
    /// <summary>
    /// For every file under <paramref name="sourceFolder"/> matching <paramref name="pattern"/>, makes its output
    /// with <paramref name="make"/> unless it is current; returns how many were made.
    /// </summary>
    public static int Build(BuildState state, string sourceFolder, string pattern, string recipe, Func<string, string> outputFor, Action<string, string> make)
    {
        if (!Directory.Exists(sourceFolder))
        {
            return 0;
        }

        var made = 0;
        foreach (var source in Directory.EnumerateFiles(sourceFolder, pattern, SearchOption.AllDirectories))
        {
            var target = outputFor(Path.GetRelativePath(sourceFolder, source));
            var fingerprint = BuildState.Fingerprint(recipe, source);
            if (state.IsCurrent(target, fingerprint))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            make(source, target);
            state.Record(target, fingerprint);
            made++;
        }

        return made;
    }
}
