/*
 * Indexes the ids of all parsed packs and checks each reference against them. PackLoader calls
 * Build once every file is parsed, then Check for each reference, and both add to the caller's
 * error list instead of throwing. Only when that list stays empty do the cycle check and the build
 * follow, which is why Line can look up its target without a test. AllLines supplies the lines to
 * index by walking scripts and shared lines down through everything written in place.
 */
namespace Pelmoran.Content.Packs;

/// <summary>
/// Every pack, role and line id of a folder's pack files, and the check of every reference against them.
/// Duplicate ids and references to missing or wrong targets are reported here, before anything is built.
/// </summary>
internal sealed class PackIndex
{
    private readonly Dictionary<string, PackDocument> packs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Pack, string Id), RoleDocument> roles = [];
    /// <summary>
    /// Holds LineDocument and RandomLineDocument under one set of ids per pack, so a line and a
    /// random line cannot share an id. Check tells them apart by type.
    /// </summary>
    private readonly Dictionary<(string Pack, string Id), object> lines = [];

    /// <summary>
    /// The first document to use an id keeps it and later ones are reported. A duplicate pack still
    /// has its roles and lines indexed, so their clashes show up in the same run.
    /// </summary>
    public static PackIndex Build(IReadOnlyList<PackDocument> documents, List<PackError> errors)
    {
        var index = new PackIndex();
        var numbers = new Dictionary<int, PackDocument>();
        foreach (var pack in documents)
        {
            if (!index.packs.TryAdd(pack.Id, pack))
            {
                errors.Add(new PackError(pack.Path, pack.Line, $"duplicate pack id '{pack.Id}' (also in {index.packs[pack.Id].Path})"));
            }

            if (!numbers.TryAdd(pack.PackId, pack))
            {
                errors.Add(new PackError(pack.Path, pack.Line, $"duplicate packID {pack.PackId} (also in {numbers[pack.PackId].Path})"));
            }

            // Roles with an empty id stay out of the index, so two of them do not count as
            // duplicates of each other.
            foreach (var role in pack.Roles.Where(r => r.Id.Length > 0))
            {
                if (!index.roles.TryAdd((pack.Id, role.Id), role))
                {
                    errors.Add(new PackError(pack.Path, role.Line, $"duplicate role id '{role.Id}'"));
                }
            }

            foreach (var (id, line, document) in AllLines(pack))
            {
                // A line without an id is skipped here because nothing can refer to it, but lines
                // nested in it are still returned by the walk.
                if (id is not null && !index.lines.TryAdd((pack.Id, id), document))
                {
                    errors.Add(new PackError(pack.Path, line, $"duplicate line id '{id}'"));
                }
            }
        }

        return index;
    }

    /// <summary>Every line and random line of a pack, those given in place included, with its id and line.</summary>
    public static IEnumerable<(string? Id, int Line, object Document)> AllLines(PackDocument pack)
    {
        // Walk yields nothing for null, so an item's line and random line can both be passed
        // without asking which one it holds.
        foreach (var item in pack.Roles.SelectMany(r => r.Script).Concat(pack.SharedLines))
        {
            foreach (var found in Walk(item.Line).Concat(Walk(item.Random)))
            {
                yield return found;
            }
        }
    }

    /// <summary>The line or random line a checked reference names.</summary>
    public object Line(PackReference reference) => lines[(reference.Pack, reference.Id)];

    /// <summary>
    /// Tests the pack first, then the id, then the kind of target, so a reference yields at most
    /// one error. The error carries the path and line of the reference, not of its target.
    /// </summary>
    public void Check(PackReference reference, List<PackError> errors)
    {
        string? problem = null;
        if (!packs.ContainsKey(reference.Pack))
        {
            problem = $"reference '{reference.Text}': there is no pack '{reference.Pack}'";
        }
        else if (reference.Kind == PackReferenceKind.Role)
        {
            if (!roles.ContainsKey((reference.Pack, reference.Id)))
            {
                problem = $"reference to a missing role '{reference.Text}'";
            }
        }
        else if (!lines.TryGetValue((reference.Pack, reference.Id), out var target))
        {
            problem = $"reference to a missing line '{reference.Text}'";
        }
        else
        {
            // The order of the arms matters. An IdentifierList reference to a line whose
            // Identifiers is null misses the third arm and lands in the fourth; the last arm is
            // left for a Line reference that hit a random line.
            problem = (reference.Kind, target) switch
            {
                (PackReferenceKind.Line, LineDocument) => null,
                (PackReferenceKind.RandomLine, RandomLineDocument) => null,
                (PackReferenceKind.IdentifierList, LineDocument { Identifiers: not null }) => null,
                (PackReferenceKind.IdentifierList, _) => $"'{reference.Text}' has no identifier list",
                (PackReferenceKind.RandomLine, _) => $"'{reference.Text}' is a voice line; a random line is needed here",
                _ => $"'{reference.Text}' is a random line; a voice line is needed here",
            };
        }

        if (problem is not null)
        {
            errors.Add(new PackError(reference.Path, reference.Line, problem));
        }
    }

    /// <summary>
    /// Returns the document itself before those nested in it, depth first. It follows only
    /// documents written in place, so a line referred to by id is not returned again from the place
    /// that names it.
    /// </summary>
    private static IEnumerable<(string? Id, int Line, object Document)> Walk(object? document)
    {
        switch (document)
        {
            case LineDocument line:
                yield return (line.Id, line.Line, line);
                foreach (var nested in line.ShortClipSequence.Append(line.Prefix).Append(line.Postfix).SelectMany(WalkSource))
                {
                    yield return nested;
                }

                break;
            case RandomLineDocument random:
                yield return (random.Id, random.Line, random);
                foreach (var nested in random.Options.Append(random.DefaultValue).SelectMany(WalkSource))
                {
                    yield return nested;
                }

                break;
        }
    }

    /// <summary>
    /// Accepts null, since the prefix, postfix and default value appended by Walk may be absent.
    /// </summary>
    private static IEnumerable<(string? Id, int Line, object Document)> WalkSource(LineSource? source) =>
        Walk(source?.Inline).Concat(Walk(source?.InlineRandom));
}
