using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Every font face in a folder, grouped by family, and the fallback order for a style: the requested
/// family, then the default family, then the rest by name. A file that cannot be read costs one log line.
/// </summary>
internal sealed class FontCollection : IDisposable
{
    /// <summary>The family that sets text when a style names none.</summary>
    public const string DefaultFamily = "Noto Sans";

    private readonly List<FontFace> faces = [];
    private readonly List<string> familyOrder = [];
    private readonly Dictionary<(string? Family, bool Bold), FaceChoice[]> fallbacks = [];
    private readonly HashSet<string> reportedFamilies = [];
    private readonly Log log;

    public FontCollection(string folder, Log log)
    {
        this.log = log;
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"Text: the font folder '{folder}' does not exist.");
        }

        var files = Directory.EnumerateFiles(folder)
            .Where(file => file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var face = FontFace.TryLoad(file, out var error);
            if (face is null)
            {
                log.Error($"Text: cannot read font file '{file}': {error}; the other fonts are used.");
                continue;
            }

            faces.Add(face);
        }

        if (faces.Count == 0)
        {
            throw new InvalidDataException($"Text: no readable font file (.ttf or .otf) in '{folder}'.");
        }

        var families = faces.Select(face => face.FamilyName).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        PrimaryFamily = families.Contains(DefaultFamily) ? DefaultFamily : families[0];
        familyOrder.Add(PrimaryFamily);
        familyOrder.AddRange(families.Where(family => family != PrimaryFamily));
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
