namespace Pelmoran.ContentBuild;

/// <summary>One stage of the content build.</summary>
public interface IBuildStep
{
    /// <summary>Builds what changed and returns how many outputs were made.</summary>
    int Run(BuildOptions options, BuildState state);
}
