using Pelmoran.Content.Packs;
using Pelmoran.Shell;

namespace Pelmoran.ContentBuild;

/// <summary>
/// Checks the pack files as the app loads them (every field, reference and cycle) and copies them into the built
/// content only when all of them pass, so a broken pack fails the build and the previous packs stay in place.
/// </summary>
public sealed class PackStep : IBuildStep
{
    private readonly CopyStep copy = new(ContentStartup.PacksFolder);

    public int Run(BuildOptions options, BuildState state)
    {
        var folder = Path.Combine(options.Source, ContentStartup.PacksFolder);
        if (Directory.Exists(folder))
        {
            try
            {
                PackLoader.CheckFolder(folder, ContentStartup.AttachmentHandlers());
            }
            catch (PackLoadException refused)
            {
                throw new BuildException(refused.Message);
            }
        }

        return copy.Run(options, state);
    }
}
