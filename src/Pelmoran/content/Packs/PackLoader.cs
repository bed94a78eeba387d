using Pelmoran.Content.Roles;
using Pelmoran.Engine;
using Pelmoran.Platform.Yaml;

namespace Pelmoran.Content.Packs;

/// <summary>
/// Loads the pack files of a folder into the long-lived pack objects. Every file is read and checked first;
/// any problem refuses the whole folder with each problem's path and line, and nothing is built.
/// </summary>
public sealed class PackLoader(EngineContext context, PackAttachmentHandlers handlers)
{
    /// <summary>The extension of pack files.</summary>
    public const string FileExtension = ".yaml";

    /// <summary>
    /// The bounds of one pack file: the six packs of the game with every line take a few hundred kilobytes and
    /// nest about a dozen levels.
    /// </summary>
    public static readonly YamlLimits Limits = new(MaxBytes: 2 * 1024 * 1024, MaxDepth: 64, MaxNodes: 200_000);

    /// <summary>The documents the last load read, whether or not they were built; the content check walks them for their lines.</summary>
    internal IReadOnlyList<PackDocument> Documents { get; private set; } = [];

    /// <summary>Loads every pack file of the folder, in pack number order. Throws <see cref="PackLoadException"/>.</summary>
    public IReadOnlyList<ExpansionPack> LoadFolder(string folder) => Load(ReadFolder(folder));

    /// <summary>Loads packs from their texts, in pack number order. Throws <see cref="PackLoadException"/>.</summary>
    public IReadOnlyList<ExpansionPack> Load(IEnumerable<PackSource> sources)
    {
        var (documents, flagNotes) = Check(sources, handlers);
        Documents = documents;
        var packs = new PackBuilder(context).Build(documents.OrderBy(d => d.PackId));
        context.Log.Info($"Loaded {packs.Count} packs with {packs.Sum(p => p.rolesInThisPack.Length)} roles");
        // Not an error: the packs load and play; the condition just never holds for an "on".
        foreach (var note in flagNotes)
        {
            context.Log.Info(note);
        }

        return packs;
    }

    /// <summary>
    /// Reads and checks every pack file of the folder as loading does, without building anything; throws
    /// <see cref="PackLoadException"/> with every problem. The content build refuses a broken pack this way.
    /// </summary>
    public static void CheckFolder(string folder, PackAttachmentHandlers handlers) => Check(ReadFolder(folder), handlers);

    private static List<PackSource> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new PackLoadException([new PackError(folder, 0, "the pack folder does not exist")]);
        }

        var sources = new List<PackSource>();
        var errors = new List<PackError>();
        foreach (var path in Directory.GetFiles(folder, "*" + FileExtension).Order(StringComparer.Ordinal))
        {
            try
            {
                sources.Add(new PackSource(path, BoundedYaml.ReadFile(path, Limits)));
            }
            catch (YamlRefusedException refusal)
            {
                errors.Add(new PackError(path, refusal.Line, refusal.Problem));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                errors.Add(new PackError(path, 0, "could not be read: " + exception.Message));
            }
        }

        return errors.Count > 0 ? throw new PackLoadException(errors) : sources;
    }

    // Every file is parsed and every reference and cycle checked before anything is built.
    private static (List<PackDocument> Documents, List<string> FlagNotes) Check(IEnumerable<PackSource> sources, PackAttachmentHandlers handlers)
    {
        var errors = new List<PackError>();
        var documents = new List<PackDocument>();
        var references = new List<PackReference>();
        var files = new List<PackParseContext>();
        foreach (var source in sources)
        {
            var (document, parse) = PackParser.Parse(source, handlers);
            files.Add(parse);
            errors.AddRange(parse.Errors);
            references.AddRange(parse.References);
            if (document is not null)
            {
                documents.Add(document);
            }
        }

        var index = PackIndex.Build(documents, errors);
        foreach (var reference in references)
        {
            index.Check(reference, errors);
        }

        if (errors.Count == 0)
        {
            PackCycles.Check(documents, index, errors);
        }

        return errors.Count > 0 ? throw new PackLoadException(errors) : (documents, UnknownPackFlags.Describe(documents, files));
    }
}
