/*
 * Turns the YAML nodes of a pack's scripts and shared lines into documents that hold in-place
 * lines as nested documents and the others as references. ReadScript and ReadShared pass each node
 * to ReadItem, which goes through ReadSource to ReadLine or ReadRandom; those call ReadSource
 * again for their own parts, so the recursion follows the nesting of the file. Problems are
 * reported through the shared context while reading carries on, so one pass can find several.
 * RejectUnknown is given no list of keys, so it has to follow the reads of the mapping it checks.
 */
using Pelmoran.Content.Voice;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Content.Packs;

/// <summary>Reads script items, voice lines, random lines and their attachments from a pack file.</summary>
internal sealed class LineParser(PackParseContext context)
{
    /// <summary>
    /// The enum's order (actions, interactive, chooser) is the order in which a line's attachments
    /// are stored and later run, whatever their order in the file. A new kind is read without a
    /// change here, but needs its own arm in KeyOf, whose default is "chooser".
    /// </summary>
    private static readonly PackAttachmentKind[] AttachmentKinds = Enum.GetValues<PackAttachmentKind>();

    /// <summary>
    /// A role's script. Entries by reference are slots of the script itself, which stand in front of the
    /// slots that the role fills from its child objects, so they are written first.
    /// </summary>
    public void ReadScript(IReadOnlyList<YamlNode>? nodes, List<ScriptItemDocument> into)
    {
        // Turns true at the first entry given in place and stays true. With the entries reference,
        // in place, reference, the third is reported and the first is not. A reported entry is
        // still added, so the list keeps the authored order.
        var inPlaceSeen = false;
        foreach (var node in nodes ?? [])
        {
            if (ReadItem(node) is not { } item)
            {
                continue;
            }

            if (item.IsReference && inPlaceSeen)
            {
                context.Error(node.Start, "a script entry by reference must come before the entries given in place: the role speaks the slots it names first");
            }

            inPlaceSeen |= !item.IsReference;
            into.Add(item);
        }
    }

    /// <summary>The pack's shared lines, each given in place.</summary>
    public void ReadShared(IReadOnlyList<YamlNode>? nodes, List<ScriptItemDocument> into)
    {
        foreach (var node in nodes ?? [])
        {
            if (ReadItem(node) is not { } item)
            {
                continue;
            }

            if (item.IsReference)
            {
                context.Error(node.Start, "a shared line is given in place, not by reference");
            }

            into.Add(item);
        }
    }

    /// <summary>A script entry: a mapping with "line", "random" or both, each in place or by reference.</summary>
    private ScriptItemDocument? ReadItem(YamlNode node)
    {
        if (PackParser.AsMapping(context, node, "a script entry") is not { } fields)
        {
            return null;
        }

        // Null here means either that the key is absent or that its reference was refused; the
        // check for missing keys therefore asks Has and does not test these values. A refused
        // 'line' is then not reported a second time as missing.
        var line = fields.Node("line") is { } lineNode ? ReadSource(lineNode, "line", PackReferenceKind.Line) : null;
        var random = fields.Node("random") is { } randomNode ? ReadSource(randomNode, "random", PackReferenceKind.RandomLine) : null;
        var item = new ScriptItemDocument
        {
            Line = line?.Inline,
            Random = random?.InlineRandom,
            LineReference = line?.Reference,
            RandomReference = random?.Reference,
        };
        if (!fields.Has("line") && !fields.Has("random"))
        {
            fields.Error("a script entry needs 'line', 'random' or both");
        }
        else if (item.IsReference && (item.Line is not null || item.Random is not null))
        {
            // A 'line' given as text beside a 'random' given as a mapping ends up here.
            // PackBuilder handles an entry either as a slot of the script or as a child object, so
            // one entry cannot be half of each.
            fields.Error("a script entry gives its line and random line both in place or both by reference");
        }

        fields.RejectUnknown();
        return item;
    }

    /// <summary>
    /// Reads a line's own values first, then its nested lines, identifiers and attachments. Nested
    /// mappings come back into this method through ReadSource.
    /// </summary>
    private LineDocument ReadLine(PackFields fields)
    {
        var id = ReadId(fields);
        var key = fields.String("key");
        var clip = fields.String("clip");
        var caption = fields.String("caption");
        if (key is not null && (fields.Has("clip") || fields.Has("caption")))
        {
            fields.Error("key", "'key' names both the clip and the caption: give either 'key' or 'clip'/'caption'");
        }

        // An explicit clip or caption wins over 'key', which fills whichever is absent. With only
        // key "intro", the clip key is "intro" and the caption key is "intro" followed by the
        // caption suffix; with only a clip, the caption key stays null.
        var line = new LineDocument
        {
            Line = fields.Line,
            Id = id,
            ClipKey = clip ?? key,
            CaptionKey = caption ?? (key is null ? null : key + CompositeLineBuilder.CaptionSuffix),
            Fields = PackFieldTables.Line.Read(fields),
        };
        foreach (var node in fields.Sequence("shortClipSequence") ?? [])
        {
            if (ReadSource(node, "shortClipSequence", PackReferenceKind.Line) is { } source)
            {
                line.ShortClipSequence.Add(source);
            }
        }

        // The RandomLine kind makes a mapping under 'prefix' or 'postfix' a random line with its
        // own 'options', not a plain line.
        line.Prefix = fields.Node("prefix") is { } prefix ? ReadSource(prefix, "prefix", PackReferenceKind.RandomLine) : null;
        line.Postfix = fields.Node("postfix") is { } postfix ? ReadSource(postfix, "postfix", PackReferenceKind.RandomLine) : null;
        // The identifiers are a mapping of their own, so they need their own RejectUnknown; the
        // call at the end of the method covers the line's keys.
        if (fields.Mapping("identifiers") is { } list)
        {
            line.Identifiers = PackFieldTables.IdentifierList.Read(list);
            list.RejectUnknown();
        }

        foreach (var kind in AttachmentKinds)
        {
            ReadAttachments(fields, kind, line.Attachments);
        }

        fields.RejectUnknown();
        return line;
    }

    private RandomLineDocument ReadRandom(PackFields fields)
    {
        var random = new RandomLineDocument { Line = fields.Line, Id = ReadId(fields), Fields = PackFieldTables.RandomLine.Read(fields) };
        var options = fields.Sequence("options");
        // Asking Has separates a missing key from one whose value gave no sequence, where
        // 'options' is null as well. An empty list has the key and passes this check with no
        // options.
        if (!fields.Has("options"))
        {
            fields.Error("missing required field 'options'");
        }

        foreach (var node in options ?? [])
        {
            if (ReadSource(node, "options", PackReferenceKind.Line) is { } source)
            {
                random.Options.Add(source);
            }
        }

        random.DefaultValue = fields.Node("defaultValue") is { } fallback ? ReadSource(fallback, "defaultValue", PackReferenceKind.Line) : null;
        fields.RejectUnknown();
        return random;
    }

    /// <summary>A line in place (a mapping) or a reference (text).</summary>
    private LineSource? ReadSource(YamlNode node, string key, PackReferenceKind kind)
    {
        // The node's shape decides: a mapping is a line in place, anything else is tried as a
        // reference. The result has exactly one of its three properties set, which PackBuilder
        // relies on when it resolves a source without an inline line.
        if (node is YamlMappingNode mapping)
        {
            var fields = new PackFields(context, mapping);
            return kind == PackReferenceKind.RandomLine ? new LineSource { InlineRandom = ReadRandom(fields) } : new LineSource { Inline = ReadLine(fields) };
        }

        // ReferenceFrom is an instance method, but an entry of a sequence has no mapping around
        // it. An empty mapping serves as the owner, and the node and key to read are passed in
        // explicitly.
        var owner = new PackFields(context, new YamlMappingNode());
        return owner.ReferenceFrom(node, kind, key) is { } reference ? new LineSource { Reference = reference } : null;
    }

    private void ReadAttachments(PackFields fields, PackAttachmentKind kind, List<PackAttachment> into)
    {
        var key = PackAttachmentHandlers.KeyOf(kind);
        var node = fields.Node(key);
        // A single entry may be written without a list: one mapping under 'chooser' reads the same
        // as a list holding that mapping. An absent key gives no entries.
        var entries = node switch
        {
            null => [],
            YamlSequenceNode sequence => sequence.Children.ToList(),
            _ => [node],
        };
        foreach (var entry in entries)
        {
            if (PackParser.AsMapping(context, entry, $"an entry of '{key}'") is not { } arguments)
            {
                continue;
            }

            var name = arguments.String("type", required: true);
            if (name is null)
            {
                continue;
            }

            if (context.Handlers.Find(kind, name) is not { } handler)
            {
                var known = string.Join(", ", context.Handlers.NamesOf(kind));
                arguments.Error("type", $"no '{key}' handler is registered under '{name}'" + (known.Length > 0 ? $" (known: {known})" : string.Empty));
                // Leaves before RejectUnknown, since without a handler nothing has read the
                // entry's other keys and they cannot be judged.
                continue;
            }

            // The handler reads its arguments now but returns a delegate, which PackBuilder runs
            // against the line's object after the objects are built.
            into.Add(handler.Read(arguments));
            arguments.RejectUnknown();
            if (kind == PackAttachmentKind.Chooser && arguments.TextOf("key") is { } chooserKey)
            {
                context.ChooserKeys.Add(chooserKey);
            }
        }
    }

    private static string? ReadId(PackFields fields)
    {
        var id = fields.String("id");
        // The id is optional, and a null passes; PackBuilder then names a nested line after its
        // owner. An invalid id is reported but still returned.
        if (id is not null && !PackIds.IsValid(id))
        {
            fields.Error("id", $"'{id}' is not a valid line id: use letters, digits, '_', '-' and '.'");
        }

        return id;
    }
}
