using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Pelmoran.Platform.Yaml;

/// <summary>
/// Passes a parser's events on and refuses, at the event that crosses it, a nesting deeper than the limit,
/// more nodes than the limit with every alias counted at its expanded size, an alias to a node that holds it
/// and an alias to no anchor. Whoever builds nodes from these events therefore never recurses or allocates
/// past the limits.
/// </summary>
internal sealed class BoundedParser(IParser inner, YamlLimits limits) : IParser
{
    private readonly Stack<OpenCollection> open = new();

    // Expanded size and depth of each anchored node of the current document. A name defined twice keeps the
    // larger, so that the count never falls below what an alias can stand for.
    private readonly Dictionary<string, (long Nodes, int Depth)> anchors = new(StringComparer.Ordinal);
    private long nodes;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
        {
            return false;
        }

        switch (inner.Current)
        {
            case DocumentStart:
                anchors.Clear();
                break;
            case Scalar scalar:
                Count(scalar);
                AddToParent(1, 0);
                Define(scalar.Anchor, 1, 0);
                break;
            case AnchorAlias alias:
                Expand(alias);
                break;
            case MappingStart or SequenceStart:
                var start = (NodeEvent)inner.Current;
                if (open.Count + 1 > limits.MaxDepth)
                {
                    throw Refuse(start, $"collections nest deeper than {limits.MaxDepth} levels");
                }

                Count(start);
                open.Push(new OpenCollection(start.Anchor.IsEmpty ? null : start.Anchor.Value));
                break;
            case MappingEnd or SequenceEnd:
                var done = open.Pop();
                var (size, depth) = (done.Nodes + 1, done.Depth + 1);
                if (done.Anchor is not null)
                {
                    Define(new AnchorName(done.Anchor), size, depth);
                }

                AddToParent(size, depth);
                break;
        }

        return true;
    }

    private void Expand(AnchorAlias alias)
    {
        var name = alias.Value.Value;
        if (open.Any(collection => collection.Anchor == name))
        {
            throw Refuse(alias, $"the alias *{name} stands inside the node it names, so it would never end");
        }

        if (!anchors.TryGetValue(name, out var anchored))
        {
            throw Refuse(alias, $"the alias *{name} names no anchor before it");
        }

        if (open.Count + anchored.Depth > limits.MaxDepth)
        {
            throw Refuse(alias, $"the alias *{name} nests collections deeper than {limits.MaxDepth} levels");
        }

        // The count goes up by the alias's expanded size before anything is built from it.
        if (anchored.Nodes > limits.MaxNodes - nodes)
        {
            throw Refuse(alias, $"aliases expand to more than {limits.MaxNodes} nodes");
        }

        nodes += anchored.Nodes;
        AddToParent(anchored.Nodes, anchored.Depth);
    }

    private void Count(ParsingEvent at)
    {
        if (++nodes > limits.MaxNodes)
        {
            throw Refuse(at, $"the file holds more than {limits.MaxNodes} nodes");
        }
    }

    private void AddToParent(long size, int depth)
    {
        if (open.TryPeek(out var parent))
        {
            parent.Nodes += size;
            parent.Depth = Math.Max(parent.Depth, depth);
        }
    }

    private void Define(AnchorName anchor, long size, int depth)
    {
        if (anchor.IsEmpty)
        {
            return;
        }

        anchors[anchor.Value] = anchors.TryGetValue(anchor.Value, out var earlier)
            ? (Math.Max(earlier.Nodes, size), Math.Max(earlier.Depth, depth))
            : (size, depth);
    }

    private static YamlRefusedException Refuse(ParsingEvent at, string problem) => new((int)at.Start.Line, problem);

    private sealed class OpenCollection(string? anchor)
    {
        public string? Anchor { get; } = anchor;

        /// <summary>Nodes inside so far, aliases expanded.</summary>
        public long Nodes { get; set; }

        /// <summary>The deepest nesting inside so far.</summary>
        public int Depth { get; set; }
    }
}
