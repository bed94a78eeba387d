using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Localization;

/// <summary>
/// Holds one catalogue language's text file. The content-bundle manager creates one per language under its
/// own object; the file is read from the built-in text resource "languages/" + <see cref="langFileID"/>.
/// </summary>
public sealed class LanguageContainer : Component
{
    /// <summary>The folder of the language text files among the built-in resources.</summary>
    public const string ResourceFolder = "languages/";

    public string langFileID = string.Empty;

    /// <summary>The whole language text file; null until loaded or when the resource is missing.</summary>
    public string? dataString;

    public string languageName = string.Empty;

    private bool loadAttempted;

    /// <summary>Reads the text file once; later calls do nothing. The key table calls it too, so a lookup made
    /// before this container's first frame still finds the text.</summary>
    public void EnsureLoaded()
    {
        if (loadAttempted)
        {
            return;
        }

        loadAttempted = true;
        dataString = Context.Resources.Load<TextAsset>(ResourceFolder + langFileID)?.Text;
    }

    protected override void Start() => EnsureLoaded();
}
