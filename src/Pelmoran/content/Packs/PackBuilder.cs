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
        pack.expansionEnabledCheck = document.EnabledCheck;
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
        role.pictureName = document.Picture ?? role.pictureName;
        role.wakingRole = document.WakingRole ?? role.wakingRole;
        role.numToSpawn = document.NumToSpawn ?? role.numToSpawn;
        role.wakeOrder = document.WakeOrder ?? role.wakeOrder;
        role.trueWakeOrder = role.wakeOrder;
        role.wakeCode = document.WakeCode ?? role.wakeCode;
        role.isComplexRole = document.IsComplexRole ?? role.isComplexRole;
        role.bonusTime = document.BonusTime ?? role.bonusTime;
        role.allowSelection = document.AllowSelection ?? role.allowSelection;
        role.team = document.Team ?? role.team;
        role.isDuskWakeRole = document.IsDuskWakeRole ?? role.isDuskWakeRole;
        role.optionalTeamColor = document.OptionalTeamColor ?? role.optionalTeamColor;
        role.isHostile = document.IsHostile ?? role.isHostile;
        references.Add(pack.Id, document.Id, role);
        wiring.Add(() =>
        {
            role.containedRoles = [.. document.ContainedRoles.Select(references.Role)];
            role.mandatoryRoles = [.. document.MandatoryRoles.Select(references.Role)];
        });
        for (var i = 0; i < document.Script.Count; i++)
        {
            var item = document.Script[i];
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

            BuildItem(pack, item, roleObject.Transform, document.Id + "_" + i);
        }

        return role;
    }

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
        line.headerImageName = document.HeaderImage ?? line.headerImageName;
        line.dependencyValue = document.DependencyValue ?? line.dependencyValue;
        line.dependencies = [.. document.Dependencies];
        line.applyActionDelay = document.ApplyActionDelay ?? line.applyActionDelay;
        line.forceLongActionDelay = document.ForceLongActionDelay ?? line.forceLongActionDelay;
        line.probability = document.Probability ?? line.probability;
        line.probabilityOverrideKey = document.ProbabilityOverrideKey ?? line.probabilityOverrideKey;
        line.secondaryRollCheckValue = document.SecondaryRollCheckValue ?? line.secondaryRollCheckValue;
        line.secondaryRoleCheckMandatory = document.SecondaryRoleCheckMandatory ?? line.secondaryRoleCheckMandatory;
        line.isNotEmpty = document.IsNotEmpty ?? line.isNotEmpty;
        line.pack = pack.PackId;
        built[document] = line;
        references.Add(pack.Id, document.Id, line);

        for (var i = 0; i < document.ShortClipSequence.Count; i++)
        {
            BuildInPlace(pack, document.ShortClipSequence[i], lineObject, "_item" + i);
        }

        BuildInPlace(pack, document.Prefix, lineObject, "_prefix");
        BuildInPlace(pack, document.Postfix, lineObject, "_postfix");
        wiring.Add(() =>
        {
            line.dependency = document.Dependency is { } dependency ? references.Role(dependency) : null;
            line.secondaryRoleCheck = [.. document.SecondaryRoleCheck.Select(references.Role)];
            line.shortClipSequence = [.. document.ShortClipSequence.Select(ResolveLine)];
            line.prefix = ResolveRandom(document.Prefix);
            line.postfix = ResolveRandom(document.Postfix);
            line.contingency = document.Contingency is { } contingency ? references.Line(contingency) : null;
            line.contingencies_all = [.. document.ContingenciesAll.Select(references.Line)];
            line.contingencies_none = [.. document.ContingenciesNone.Select(references.Line)];
            line.contingencies_any = [.. document.ContingenciesAny.Select(references.Line)];
            if (identifiers is not null && document.Identifiers!.AltList is { } alt)
            {
                identifiers.altList = references.IdentifierList(alt);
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
        random.isValid = document.IsValid ?? random.isValid;
        random.pack = document.Pack ?? pack.PackId;
        built[document] = random;
        references.Add(pack.Id, document.Id, random);
        for (var i = 0; i < document.Options.Count; i++)
        {
            BuildInPlace(pack, document.Options[i], randomObject, "_option" + i);
        }

        BuildInPlace(pack, document.DefaultValue, randomObject, "_default");
        wiring.Add(() =>
        {
            random.options = [.. document.Options.Select(ResolveLine)];
            random.defaultValue = document.DefaultValue is { } fallback ? ResolveLine(fallback) : null;
        });
    }

    private static ListOfIdentifiers AddIdentifierList(GameObject lineObject, IdentifierListDocument document)
    {
        var list = lineObject.AddComponent<ListOfIdentifiers>();
        list.identifiers = document.Identifiers ?? list.identifiers;
        list.conjunction = document.Conjunction ?? list.conjunction;
        list.populateWithPlayerNumbers = document.PopulateWithPlayerNumbers ?? list.populateWithPlayerNumbers;
        list.numEntries = document.NumEntries ?? list.numEntries;
        list.getExistingPlayer = document.GetExistingPlayer ?? list.getExistingPlayer;
        list.index = document.Index ?? list.index;
        return list;
    }

    /// <summary>Builds a line given in place as a child of <paramref name="owner"/>; a reference builds nothing.</summary>
    private void BuildInPlace(PackDocument pack, LineSource? source, GameObject owner, string suffix)
    {
        if (source?.Inline is { } line)
        {
            AddLine(pack, context.CreateObject(line.Id ?? owner.Name + suffix, owner.Transform), line);
        }
        else if (source?.InlineRandom is { } random)
        {
            AddRandom(pack, context.CreateObject(random.Id ?? owner.Name + suffix, owner.Transform), random);
        }
    }

    private VoiceEntry? ResolveLine(LineSource source) =>
        source.Inline is { } inline ? (VoiceEntry)built[inline] : references.Line(source.Reference!);

    private VoiceEntryRandom? ResolveRandom(LineSource? source) => source switch
    {
        null => null,
        { InlineRandom: { } inline } => (VoiceEntryRandom)built[inline],
        _ => references.RandomLine(source.Reference!),
    };
}
