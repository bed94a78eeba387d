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
        // A language without a file simply has no text; the key table reports it when that language is asked for.
        dataString = Context.Resources.TryLoad<TextAsset>(ResourceFolder + langFileID)?.Text;
        ReportUndecodableBytes();
    }

    protected override void Start() => EnsureLoaded();

    // Files are read as UTF-8 (a byte-order mark is dropped); bytes that are not UTF-8 arrive as U+FFFD. The
    // entries stay usable, but the author has to hear which line is damaged.
    private void ReportUndecodableBytes()
    {
        var first = dataString?.IndexOf('\uFFFD', StringComparison.Ordinal) ?? -1;
        if (first >= 0)
        {
            var line = dataString.AsSpan(0, first).Count('\n');
            Context.Log.Error("Language file " + ResourceFolder + langFileID + " is not valid UTF-8 on line " + line);
        }
    }
}
