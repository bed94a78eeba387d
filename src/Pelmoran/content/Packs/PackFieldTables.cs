/*
 * Declares, for each component a pack file describes, the keys its mapping may give, the check on
 * each value and the setter that stores it. PackParser reads packs and roles through Pack and
 * Role, and the result is a PackFieldValues that keeps the values until the component exists. Its
 * Apply then sets plain values, and its Wire sets those that name other objects once all objects
 * are there. The tables are static and shared by every file read, so a setter may touch only the
 * component it is handed.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;

namespace Pelmoran.Content.Packs;

/// <summary>
/// Every authored field of the components a pack file builds, one table per component. A new field is one
/// line here (and the component's own field); content/README.md shows how. What builds objects of its own
/// (ids, keys, scripts, options, name-list items, prefixes, identifier lists, attachments) is read by
/// <see cref="PackParser"/> and <see cref="LineParser"/>.
/// </summary>
internal static class PackFieldTables
{
    /// <summary>Cards beyond the last player count are never dealt.</summary>
    public const int MostCardsOfARole = PlayerCountKeys.KeyCount - 1 + PlayerCountKeys.CardsBeyondPlayers;

    /// <summary>An action time longer than an hour is no action time.</summary>
    public const float MostBonusSeconds = 3600;

    /// <summary>
    /// PackParser.Parse reads id, packID, roles and lines itself. Any other key of a pack needs an
    /// entry here, or RejectUnknown refuses it.
    /// </summary>
    public static readonly PackFieldTable<ExpansionPack> Pack = new PackFieldTable<ExpansionPack>()
        .Text("expansionEnabledCheck", (p, v) => p.expansionEnabledCheck = v);

    /// <summary>
    /// One 'wakeOrder' value fills both wakeOrder and trueWakeOrder, so the two start out equal.
    /// The role lists are spread into new collections of the field's own type.
    /// </summary>
    public static readonly PackFieldTable<Role> Role = new PackFieldTable<Role>()
        .Text("picture", (r, v) => r.pictureName = v)
        .Flag("wakingRole", (r, v) => r.wakingRole = v)
        .Whole("numToSpawn", 0, MostCardsOfARole, (r, v) => r.numToSpawn = v)
        .Position("wakeOrder", (r, v) => r.wakeOrder = r.trueWakeOrder = v)
        .Text("wakeCode", (r, v) => r.wakeCode = v)
        .Flag("isComplexRole", (r, v) => r.isComplexRole = v)
        .Number("bonusTime", 0, MostBonusSeconds, (r, v) => r.bonusTime = v)
        .Roles("containedRoles", (r, v) => r.containedRoles = [.. v])
        .Roles("mandatoryRoles", (r, v) => r.mandatoryRoles = [.. v])
        .Flag("allowSelection", (r, v) => r.allowSelection = v)
        .Text("team", (r, v) => r.team = v)
        .Flag("isDuskWakeRole", (r, v) => r.isDuskWakeRole = v)
        .Choice<TeamColor>("optionalTeamColor", (r, v) => r.optionalTeamColor = v)
        .Flag("isHostile", (r, v) => r.isHostile = v);

    /// <summary>
    /// The link kind on each contingency field is what PackFieldValues.References filters by, so a
    /// wrong kind hides the reference from the cycle check that needs it or puts it under the wrong
    /// one.
    /// </summary>
    public static readonly PackFieldTable<VoiceEntry> Line = new PackFieldTable<VoiceEntry>()
        .Text("headerImage", (l, v) => l.headerImageName = v)
        .Role("dependency", (l, v) => l.dependency = v)
        .Flag("dependencyValue", (l, v) => l.dependencyValue = v)
        .Custom("dependencies", ReadFlagDependencies, (l, v) => l.dependencies = [.. v])
        .Flag("applyActionDelay", (l, v) => l.applyActionDelay = v)
        .Flag("forceLongActionDelay", (l, v) => l.forceLongActionDelay = v)
        .Number("probability", 0, float.MaxValue, (l, v) => l.probability = v)
        .Text("probabilityOverrideKey", (l, v) => l.probabilityOverrideKey = v)
        .Roles("secondaryRoleCheck", (l, v) => l.secondaryRoleCheck = [.. v])
        .Flag("secondaryRollCheckValue", (l, v) => l.secondaryRollCheckValue = v)
        .Flag("secondaryRoleCheckMandatory", (l, v) => l.secondaryRoleCheckMandatory = v)
        .Line("contingency", PackLink.NeedsQueued, (l, v) => l.contingency = v)
        .Lines("contingencies_all", PackLink.NeedsQueued, (l, v) => l.contingencies_all = v)
        .Lines("contingencies_none", PackLink.Plain, (l, v) => l.contingencies_none = v)
        .Lines("contingencies_any", PackLink.NeedsOneQueued, (l, v) => l.contingencies_any = v)
        .Flag("isNotEmpty", (l, v) => l.isNotEmpty = v);

    /// <summary>The random line's "pack" defaults to its pack's number, which the builder sets first.</summary>
    public static readonly PackFieldTable<VoiceEntryRandom> RandomLine = new PackFieldTable<VoiceEntryRandom>()
        .Flag("isValid", (r, v) => r.isValid = v)
        .Whole("pack", 0, int.MaxValue, (r, v) => r.pack = v);

    /// <summary>
    /// The rule sees the values by key, where an absent one is null. An 'index' of -1 passes its
    /// own range but fails the rule once getExistingPlayer is true, and so does a missing index,
    /// since null does not match "&gt;= 0" either. The pattern compares with an int, so the stored
    /// value must be one.
    /// </summary>
    public static readonly PackFieldTable<ListOfIdentifiers> IdentifierList = new PackFieldTable<ListOfIdentifiers>()
        .Texts("identifiers", (l, v) => l.identifiers = v)
        .Text("conjunction", (l, v) => l.conjunction = v)
        .Flag("populateWithPlayerNumbers", (l, v) => l.populateWithPlayerNumbers = v)
        .Whole("numEntries", 0, ListOfIdentifiers.HighestPlayerNumber, (l, v) => l.numEntries = v)
        .Flag("getExistingPlayer", (l, v) => l.getExistingPlayer = v)
        .IdentifierList("altList", PackLink.PopulatedFirst, (l, v) => l.altList = v)
        .Whole("index", -1, int.MaxValue, (l, v) => l.index = v)
        .Rule(l => l["getExistingPlayer"] is true && (l["altList"] is null || l["index"] is not >= 0)
            ? "'getExistingPlayer' needs 'altList' and an 'index' of 0 or more"
            : null);

    /// <summary>
    /// Gives null when 'dependencies' is absent or not a list, and an empty list when it has no
    /// entries. A bad entry is reported and reading goes on, so one pass finds the problems of all
    /// entries.
    /// </summary>
    private static List<FlagDependency>? ReadFlagDependencies(PackFields fields)
    {
        if (fields.Sequence("dependencies") is not { } nodes)
        {
            return null;
        }

        var flags = new List<FlagDependency>();
        foreach (var node in nodes)
        {
            if (PackParser.AsMapping(fields.Context, node, "a flag dependency") is { } flag)
            {
                var value = flag.Bool("value");
                // Bool cannot require its field and gives null both for an absent value and for a
                // wrong one. Testing presence keeps "value: maybe" to the one wrong-type error
                // Bool reported.
                if (!flag.Has("value"))
                {
                    flag.Error("missing required field 'value'");
                }

                var name = flag.String("flag", required: true) ?? string.Empty;
                // The fallbacks stand in only where an error was already recorded, and any error
                // stops the load before these flags reach a component.
                flags.Add(new FlagDependency { flag = name, value = value ?? false });
                // Noted with the entry's own line, because PackLoader passes the contexts of all
                // files to UnknownPackFlags after the checks.
                fields.Context.FlagConditions.Add((name, flag.Line));
                // Has to follow both reads, since a key counts as known only once a reader has
                // taken it.
                flag.RejectUnknown();
            }
        }

        return flags;
    }
}
