namespace Pelmoran.ContentBuild;

/// <summary>Where the sources are and where the built content goes.</summary>
public sealed record BuildOptions(string Source, string Output)
{
    public static BuildOptions Parse(string[] args)
    {
        var source = "content";
        var output = Path.Combine("out", "content");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--source" when i + 1 < args.Length:
                    source = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                default:
                    throw new BuildException($"unknown argument '{args[i]}' (use --source DIR and --out DIR)");
            }
        }

        if (!Directory.Exists(source))
        {
            throw new BuildException($"the source folder '{source}' does not exist");
        }

        return new BuildOptions(Path.GetFullPath(source), Path.GetFullPath(output));
    }
}
