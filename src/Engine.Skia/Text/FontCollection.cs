using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Every font face in one or more folders, grouped by family, and the fallback order for a style: the requested
/// family, then the families of the front folder (its default family first), then those of the folders behind
/// it, each folder's by name. A file in a front folder replaces a file of the same name behind it, so an author's
/// fonts add to the built-in ones and characters they lack come from those. A file that cannot be read costs one
/// log line; a folder with no readable font at all costs one line for the whole folder.
/// </summary>
internal sealed class FontCollection : IDisposable
{
    /// <summary>The family that sets text when a style names none.</summary>
    public const string DefaultFamily = "Noto Sans";

    /// <summary>Larger files are refused unread; the largest font families come to a few tens of megabytes.</summary>
    internal const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Only this many font files of a folder are read (the first by name); a folder of fonts needs far fewer.</summary>
    internal const int MaxFilesPerFolder = 64;

    // A folder with nothing readable names this many of its failures in its one line.
    private const int FailuresNamed = 3;

    private readonly List<FontFace> faces = [];
    private readonly List<string> familyOrder = [];
    private readonly Dictionary<(string? Family, bool Bold), FaceChoice[]> fallbacks = [];
    private readonly HashSet<string> reportedFamilies = [];
    private readonly Log log;

    /// <param name="folders">The font folders, the front one first.</param>
    /// <param name="log">Where unreadable files and folders are reported.</param>
    /// <exception cref="DirectoryNotFoundException">A folder does not exist.</exception>
    /// <exception cref="InvalidDataException">No folder holds a readable font.</exception>
    public FontCollection(IReadOnlyList<string> folders, Log log)
    {
        this.log = log;
        var missing = folders.FirstOrDefault(folder => !Directory.Exists(folder));
        if (missing is not null)
        {
            throw new DirectoryNotFoundException($"Text: the font folder '{missing}' does not exist.");
        }

        var taken = new HashSet<string>(StringComparer.Ordinal);
        var emptyFolders = new List<string>();
        foreach (var folder in folders)
        {
            var (layer, failures) = LoadFolder(folder, taken);
            if (layer.Count == 0)
            {
                // Nothing here loads: one line for the whole folder.
                emptyFolders.Add(DescribeEmpty(folder, failures));
            }
            else
            {
                foreach (var (file, error) in failures)
                {
                    log.Error($"Text: cannot read font file '{file}': {error}; the other fonts are used.");
                }
            }

            faces.AddRange(layer);
            familyOrder.AddRange(FamiliesOf(layer).Where(family => !familyOrder.Contains(family)));
        }

        foreach (var line in emptyFolders)
        {
            log.Error(faces.Count > 0 ? line + "; the other fonts are used." : line + ".");
        }

        if (faces.Count == 0)
        {
            throw new InvalidDataException($"Text: no readable font file (.ttf or .otf) in {string.Join(", ", folders.Select(folder => $"'{folder}'"))}.");
        }

        PrimaryFamily = familyOrder[0];
    }

    /// <summary>The family used when a style names none (the default family when it is installed).</summary>
    public string PrimaryFamily { get; }

    /// <summary>The faces to try, in order, for a family (null for the default) and weight.</summary>
    public IReadOnlyList<FaceChoice> Fallbacks(string? family, bool bold)
    {
        if (fallbacks.TryGetValue((family, bold), out var cached))
        {
            return cached;
        }

        var order = new List<string>(familyOrder.Count);
        if (family is not null)
        {
            if (familyOrder.Contains(family))
            {
                order.Add(family);
            }
            else if (reportedFamilies.Add(family))
            {
                log.Error($"Text: no font family '{family}' is installed; '{PrimaryFamily}' is used instead.");
            }
        }

        order.AddRange(familyOrder.Where(name => !order.Contains(name)));
        var choices = order.Select(name => Choose(name, bold)).ToArray();
        fallbacks[(family, bold)] = choices;
        return choices;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var face in faces)
        {
            face.Dispose();
        }

        faces.Clear();
    }

    // The default family first, then the others by name.
    private static IEnumerable<string> FamiliesOf(List<FontFace> layer) =>
        layer.Select(face => face.FamilyName).Distinct(StringComparer.Ordinal)
            .OrderBy(family => family == DefaultFamily ? 0 : 1).ThenBy(family => family, StringComparer.Ordinal);

    private static string DescribeEmpty(string folder, List<(string Path, string Error)> failures)
    {
        var line = $"Text: no readable font file (.ttf or .otf) in '{folder}'";
        if (failures.Count == 0)
        {
            return line;
        }

        var named = string.Join("; ", failures.Take(FailuresNamed).Select(failure => $"{Path.GetFileName(failure.Path)}: {failure.Error}"));
        return failures.Count > FailuresNamed ? $"{line} ({named}; {failures.Count - FailuresNamed} more)" : $"{line} ({named})";
    }

    // The folder's fonts that no folder in front already gave, and the files (or the folder) that failed.
    private (List<FontFace> Faces, List<(string Path, string Error)> Failures) LoadFolder(string folder, HashSet<string> taken)
    {
        var loaded = new List<FontFace>();
        var failures = new List<(string Path, string Error)>();
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder)
                .Where(file => file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failures.Add((folder, exception.Message));
            return (loaded, failures);
        }

        if (files.Count > MaxFilesPerFolder)
        {
            log.Error($"Text: '{folder}' holds {files.Count} font files; only the first {MaxFilesPerFolder} by name are used.");
            files.RemoveRange(MaxFilesPerFolder, files.Count - MaxFilesPerFolder);
        }

        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (taken.Contains(name))
            {
                continue;
            }

#pragma warning disable CA2000 // The collection owns what it loads and disposes it with itself.
            var face = TryLoad(file, out var error);
#pragma warning restore CA2000
            if (face is null)
            {
                failures.Add((file, error));
                continue;
            }

            loaded.Add(face);
            taken.Add(name);
        }

        return (loaded, failures);
    }

    private static FontFace? TryLoad(string file, out string error)
    {
        long length;
        try
        {
            length = new FileInfo(file).Length;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }

        if (length > MaxFileBytes)
        {
            error = $"{length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB a font may have";
            return null;
        }

        var face = FontFace.TryLoad(file, out var loadError);
        error = loadError ?? string.Empty;
        return face;
    }

    private FaceChoice Choose(string family, bool bold)
    {
        var members = faces.Where(face => face.FamilyName == family).ToList();
        var exact = members.FirstOrDefault(face => face.IsBold == bold);
        if (exact is not null)
        {
            return new FaceChoice(exact, false);
        }

        // A family with one weight only: bold text is emboldened by the drawing, regular text uses what there is.
        return new FaceChoice(members[0], bold);
    }
}
