/*
 * Works in two passes. The first goes from BuildPack through BuildRole and BuildItem to AddLine
 * and AddRandom, which recurse through BuildInPlace; it creates objects, sets plain values, and
 * records components in two lookups, by id in 'references' and by document in 'built'. Whatever
 * points at another object is queued in 'wiring', which Build runs in queue order as the second
 * pass, so a line may name one that is built later or in another pack. The queue is not emptied
 * afterwards, so an instance is meant for a single Build call.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Localization;

namespace Pelmoran.Content.Packs;

/// <summary>
/// Builds checked pack documents into the long-lived objects: a kept-alive object per pack, its roles as
/// children in authored order, each role's script items as the role's children in script order, lines given
/// in place as children of the line that names them. References are wired once every object exists.
/// </summary>
internal sealed class PackBuilder(EngineContext context)
{
    private readonly PackReferences references = new();
    /// <summary>
    /// Maps a line or random line document to its component. Keys compare by identity, so an
    /// in-place line is found even without an id, and two documents with the same content stay
    /// apart.
    /// </summary>
    private readonly Dictionary<object, Component> built = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> wiring = [];

    public List<ExpansionPack> Build(IEnumerable<PackDocument> documents)
    {
        var packs = new List<ExpansionPack>();
        using (context.BuildScope())
        {
            foreach (var document in documents)
            {
                packs.Add(BuildPack(document));
            }

            // Must follow the loop over all documents, as references may cross packs. An action
            // must not queue another one: adding to the list during this loop would make the
            // enumeration throw.
            foreach (var wire in wiring)
            {
                wire();
            }
        }

        return packs;
    }

    private ExpansionPack BuildPack(PackDocument document)
    {
        var packObject = context.CreateObject(document.Id);
        context.KeepAlive(packObject);
        var pack = packObject.AddComponent<ExpansionPack>();
        pack.packID = document.PackId;
        document.Fields.Apply(pack);
        // The spread runs BuildRole at once, in authored order, so the roles become children of
        // the pack object ahead of the shared lines. Roles can still refer to shared lines,
        // because those references wait for the wiring.
        pack.rolesInThisPack = [.. document.Roles.Select(role => BuildRole(document, role, packObject.Transform))];
        for (var i = 0; i < document.SharedLines.Count; i++)
        {
            BuildItem(document, document.SharedLines[i], packObject.Transform, document.Id + "_line" + i);
        }

        return pack;
    }

    private Role BuildRole(PackDocument pack, RoleDocument document, Transform parent)
    {
        var roleObject = context.CreateObject(document.Id, parent);
        var name = roleObject.AddComponent<LocalizedString>();
        name.entityID = document.RoleName;
        name.noGrabText = true;
        var role = roleObject.AddComponent<Role>();
        role.roleName = name;
        document.Fields.Apply(role);
        references.Add(pack.Id, document.Id, role);
        wiring.Add(() => document.Fields.Wire(role, references));
        for (var i = 0; i < document.Script.Count; i++)
        {
            var item = document.Script[i];
            // A reference creates no object, only a queued action. The actions run in the order
            // they were queued, so the slots keep the script's order. 'item' is declared inside
            // the loop, which gives each action its own entry.
            if (item.IsReference)
            {
                // A slot of the script itself; the role's start-up appends its child lines after these.
                wiring.Add(() => (role.AllVoiceLines.voiceLines ??= []).Add(new SimpleOrComplexVoiceLine
                {
                    simple = item.LineReference is { } line ? references.Line(line) : null,
                    complex = item.RandomReference is { } random ? references.RandomLine(random) : null,
                }));
                continue;
            }

            // The index counts references too: in the script reference, in place, the second entry
            // of role "guard" is offered the name "guard_1".
            BuildItem(pack, item, roleObject.Transform, document.Id + "_" + i);
        }

        return role;
    }

    /// <summary>
    /// A line and a random line of the same entry share one object, as two components side by side.
    /// </summary>
    private void BuildItem(PackDocument pack, ScriptItemDocument item, Transform parent, string generatedName)
    {
        var itemObject = context.CreateObject(item.ObjectName(generatedName), parent);
        if (item.Line is { } line)
        {
            AddLine(pack, itemObject, line);
        }

        if (item.Random is { } random)
        {
            AddRandom(pack, itemObject, random);
        }
    }

    private void AddLine(PackDocument pack, GameObject lineObject, LineDocument document)
    {
        // True for a line made of short clips alone, which gets both the clip and the caption
        // component although it names no key. Otherwise each component depends on its own key: a
        // clip without a caption adds just the audio component, and short clips beside a clip key
        // do not add a caption.
        var composite = document.ClipKey is null && document.CaptionKey is null && document.ShortClipSequence.Count > 0;
        if (document.ClipKey is not null || composite)
        {
            lineObject.AddComponent<LocalizedAudioClip>().entityID = document.ClipKey ?? string.Empty;
        }

        if (document.CaptionKey is not null || composite)
        {
            var caption = lineObject.AddComponent<LocalizedString>();
            caption.entityID = document.CaptionKey ?? string.Empty;
            caption.noGrabText = true;
        }

        var identifiers = document.Identifiers is { } list ? AddIdentifierList(lineObject, list) : null;
        var line = lineObject.AddComponent<VoiceEntry>();
        document.Fields.Apply(line);
        line.pack = pack.PackId;
        built[document] = line;
        references.Add(pack.Id, document.Id, line);

        // Nested lines are built before this line queues its own action, so their wiring also runs
        // before it.
        for (var i = 0; i < document.ShortClipSequence.Count; i++)
        {
            BuildInPlace(pack, document.ShortClipSequence[i], lineObject, "_item" + i);
        }

        BuildInPlace(pack, document.Prefix, lineObject, "_prefix");
        BuildInPlace(pack, document.Postfix, lineObject, "_postfix");
        // Fields and nested lines are set first and attachments run last, so an attachment sees
        // its own line complete. Lines queued later exist by then but are not wired yet.
        wiring.Add(() =>
        {
            document.Fields.Wire(line, references);
            line.shortClipSequence = [.. document.ShortClipSequence.Select(ResolveLine)];
            line.prefix = ResolveRandom(document.Prefix);
            line.postfix = ResolveRandom(document.Postfix);
            if (identifiers is not null)
            {
                // 'identifiers' is null unless the document had an identifier list, so the
                // null-forgiving operator holds here.
                document.Identifiers!.Wire(identifiers, references);
            }

            foreach (var attach in document.Attachments)
            {
                attach(lineObject, references);
            }
        });
    }

    private void AddRandom(PackDocument pack, GameObject randomObject, RandomLineDocument document)
    {
        var random = randomObject.AddComponent<VoiceEntryRandom>();
        random.pack = pack.PackId;
        document.Fields.Apply(random);
        built[document] = random;
        references.Add(pack.Id, document.Id, random);
        // References among the options build nothing but still use up an index: with a reference
        // first, the in-place option after it gets "_option1".
        for (var i = 0; i < document.Options.Count; i++)
        {
            BuildInPlace(pack, document.Options[i], randomObject, "_option" + i);
        }

        BuildInPlace(pack, document.DefaultValue, randomObject, "_default");
        wiring.Add(() =>
        {
            random.options = [.. document.Options.Select(ResolveLine)];
            // A random line without a default keeps null here; ResolveLine itself needs a source.
            random.defaultValue = document.DefaultValue is { } fallback ? ResolveLine(fallback) : null;
        });
    }

    private static ListOfIdentifiers AddIdentifierList(GameObject lineObject, PackFieldValues<ListOfIdentifiers> fields)
    {
        var list = lineObject.AddComponent<ListOfIdentifiers>();
        fields.Apply(list);
        return list;
    }

    /// <summary>Builds a line given in place as a child of <paramref name="owner"/>; a reference builds nothing.</summary>
    private void BuildInPlace(PackDocument pack, LineSource? source, GameObject owner, string suffix)
    {
        // A null source, such as an absent prefix, also builds nothing. Names without an id grow
        // with the nesting: under "intro", a prefix becomes "intro_prefix" and its first option
        // "intro_prefix_option0".
        if (source?.Inline is { } line)
        {
            AddLine(pack, context.CreateObject(line.Id ?? owner.Name + suffix, owner.Transform), line);
        }
        else if (source?.InlineRandom is { } random)
        {
            AddRandom(pack, context.CreateObject(random.Id ?? owner.Name + suffix, owner.Transform), random);
        }
    }

    /// <summary>
    /// To be called from wiring, when 'built' holds the in-place documents; earlier, the lookup
    /// could throw. A source without an inline line carries a reference, as LineParser sets one or
    /// the other.
    /// </summary>
    private VoiceEntry? ResolveLine(LineSource source) =>
        source.Inline is { } inline ? (VoiceEntry)built[inline] : references.Line(source.Reference!);

    /// <summary>
    /// Unlike ResolveLine, accepts null, since prefix and postfix are optional.
    /// </summary>
    private VoiceEntryRandom? ResolveRandom(LineSource? source) => source switch
    {
        null => null,
        { InlineRandom: { } inline } => (VoiceEntryRandom)built[inline],
        _ => references.RandomLine(source.Reference!),
    };
}
