namespace Pelmoran.Content.Packs;

/// <summary>
/// Refuses the cycles of references between lines that cannot work, each at the line that starts it:
/// lines whose contingencies wait on each other, so that none of them can ever be spoken; name lists whose
/// items lead back to the list, so that refreshing it never ends; identifier lists that take their player
/// from each other, so that populating them never ends. Other cycles do no harm and stay: roles that imply
/// each other (implied roles are found once, against the selected roles), lines that exclude each other
/// (contingencies_none), and prefixes and postfixes whose options lead back to the line (the narration
/// draws one prefix and one postfix for a line and looks no further).
/// </summary>
internal sealed class PackCycles
{
    private readonly PackIndex index;
    private readonly Dictionary<LineDocument, PackDocument> packOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<PackError> errors;

    private PackCycles(PackIndex index, List<PackError> errors)
    {
        this.index = index;
        this.errors = errors;
    }

    public static void Check(IReadOnlyList<PackDocument> packs, PackIndex index, List<PackError> errors)
    {
        var cycles = new PackCycles(index, errors);
        var defaults = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance);
        foreach (var pack in packs)
        {
            foreach (var (_, _, document) in PackIndex.AllLines(pack))
            {
                if (document is LineDocument line)
                {
                    cycles.packOf[line] = pack;
                }
                else if (document is RandomLineDocument { DefaultValue: { } fallback } && cycles.Resolve(fallback) is { } defaultLine)
                {
                    defaults.Add(defaultLine);
                }
            }
        }

        cycles.CheckContingencies(defaults);
        cycles.CheckWalks("names list items that lead back to it, so refreshing it would never end", cycles.NameListItems);
        cycles.CheckWalks("takes its player from an identifier list that leads back to it, so populating it would never end", cycles.PlayerSources);
    }

    /// <summary>
    /// A line can be spoken once every line it needs can have been queued before it and, with a non-empty
    /// contingencies_any, one of those. A random line's default is spoken without a check. Whatever is never
    /// reached that way waits in a circle.
    /// </summary>
    private void CheckContingencies(HashSet<LineDocument> speakableUnchecked)
    {
        var waiting = new Dictionary<LineDocument, int>(ReferenceEqualityComparer.Instance);
        var waitedOnBy = new Dictionary<LineDocument, List<(LineDocument Line, bool Any)>>(ReferenceEqualityComparer.Instance);
        var anySatisfied = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance);
        var speakable = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance);
        var ready = new Queue<LineDocument>();
        foreach (var line in packOf.Keys)
        {
            var needs = new HashSet<LineDocument>(Needs(line), ReferenceEqualityComparer.Instance);
            var any = new HashSet<LineDocument>(AnyOf(line), ReferenceEqualityComparer.Instance);
            foreach (var target in needs)
            {
                WaitedOn(waitedOnBy, target).Add((line, false));
            }

            foreach (var target in any)
            {
                WaitedOn(waitedOnBy, target).Add((line, true));
            }

            waiting[line] = needs.Count + (any.Count > 0 ? 1 : 0);
            if (waiting[line] == 0 || speakableUnchecked.Contains(line))
            {
                ready.Enqueue(line);
            }
        }

        while (ready.TryDequeue(out var line))
        {
            if (!speakable.Add(line))
            {
                continue;
            }

            foreach (var (waiter, any) in waitedOnBy.GetValueOrDefault(line) ?? [])
            {
                if ((!any || anySatisfied.Add(waiter)) && --waiting[waiter] == 0)
                {
                    ready.Enqueue(waiter);
                }
            }
        }

        foreach (var line in packOf.Keys.Where(l => !speakable.Contains(l)))
        {
            // Each line that is never spoken waits on one that is never spoken either; following them closes a circle.
            var chain = new List<LineDocument> { line };
            var seen = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance) { line };
            var next = line;
            do
            {
                next = Needs(next).FirstOrDefault(l => !speakable.Contains(l)) ?? AnyOf(next).First();
                chain.Add(next);
            }
            while (seen.Add(next));

            Report(line, "can never be spoken: its contingencies wait for lines that wait for it in turn", chain);
        }
    }

    /// <summary>Refuses every cycle of the walk, once, at the line whose step closes it.</summary>
    private void CheckWalks(string problem, Func<LineDocument, IEnumerable<LineDocument>> steps)
    {
        var done = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance);
        foreach (var start in packOf.Keys)
        {
            if (done.Contains(start))
            {
                continue;
            }

            // Depth-first without recursion: a chain of references may be as long as the folder has lines.
            var path = new List<LineDocument>();
            var onPath = new HashSet<LineDocument>(ReferenceEqualityComparer.Instance);
            var pending = new Stack<IEnumerator<LineDocument>>();
            Enter(start);
            while (pending.TryPeek(out var step))
            {
                if (!step.MoveNext())
                {
                    step.Dispose();
                    pending.Pop();
                    onPath.Remove(path[^1]);
                    done.Add(path[^1]);
                    path.RemoveAt(path.Count - 1);
                }
                else if (onPath.Contains(step.Current))
                {
                    Report(path[^1], problem, [.. path.SkipWhile(l => !ReferenceEquals(l, step.Current)), step.Current]);
                }
                else if (!done.Contains(step.Current))
                {
                    Enter(step.Current);
                }
            }

            void Enter(LineDocument line)
            {
                path.Add(line);
                onPath.Add(line);
                pending.Push(steps(line).GetEnumerator());
            }
        }
    }

    private IEnumerable<LineDocument> Needs(LineDocument line) => Targets(line.Fields.References(PackLink.NeedsQueued));

    private IEnumerable<LineDocument> AnyOf(LineDocument line) => Targets(line.Fields.References(PackLink.NeedsOneQueued));

    // A line with an identifier list refreshes by populating it and goes no further into its items.
    private IEnumerable<LineDocument> NameListItems(LineDocument line) =>
        line.Identifiers is null ? line.ShortClipSequence.Select(Resolve).OfType<LineDocument>() : [];

    private IEnumerable<LineDocument> PlayerSources(LineDocument line) =>
        line.Identifiers is { } list && list["getExistingPlayer"] is true ? Targets(list.References(PackLink.PopulatedFirst)) : [];

    private IEnumerable<LineDocument> Targets(IEnumerable<PackReference> references) =>
        references.Select(index.Line).OfType<LineDocument>();

    private LineDocument? Resolve(LineSource source) =>
        source.Inline ?? (source.Reference is { } reference ? index.Line(reference) as LineDocument : null);

    private void Report(LineDocument line, string problem, IReadOnlyList<LineDocument> chain)
    {
        var pack = packOf[line];
        var names = chain.Select(l => Name(l, pack));
        errors.Add(new PackError(pack.Path, line.Line, $"{Name(line, pack)} {problem} ({string.Join(" -> ", names)})"));
    }

    private string Name(LineDocument line, PackDocument from)
    {
        var pack = packOf[line];
        return line.Id is null ? $"the line at {pack.Path}:{line.Line}"
            : ReferenceEquals(pack, from) ? $"'{line.Id}'"
            : $"'{pack.Id}:{line.Id}'";
    }

    private static List<(LineDocument Line, bool Any)> WaitedOn(Dictionary<LineDocument, List<(LineDocument, bool)>> waitedOnBy, LineDocument target)
    {
        if (!waitedOnBy.TryGetValue(target, out var list))
        {
            list = [];
            waitedOnBy[target] = list;
        }

        return list;
    }
}
