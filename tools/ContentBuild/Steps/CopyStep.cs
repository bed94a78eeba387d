namespace Pelmoran.ContentBuild;

/// <summary>Copies an authored folder (packs, languages, fonts) into the built content as it is.</summary>
public sealed class CopyStep(string folder) : IBuildStep
{
    public int Run(BuildOptions options, BuildState state)
    {
        var source = Path.Combine(options.Source, folder);
        if (!Directory.Exists(source))
        {
            return 0;
        }

        var copied = 0;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(options.Output, folder, Path.GetRelativePath(source, file));
            var fingerprint = BuildState.Fingerprint("copy", file);
            if (state.IsCurrent(target, fingerprint))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
            state.Record(target, fingerprint);
            copied++;
        }

        return copied;
    }
}
