/*
 * Loads the shipped content afresh in each test and checks that roles, voice lines, packs, texts,
 * art and default percentages agree with one another. Several tests gather each offending key or
 * name in a list and assert at the end that it is empty, so one run reports every gap instead of
 * stopping at the first. Others assert that named roles, flags and kinds of line exist somewhere
 * in the content, so removing the last example of one fails here. The static arrays hold the names
 * that the tests share or compare against.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;

namespace Pelmoran.Tests.Content;

// The shipped packs and the English file, checked against each other through the real loader and key table.
public sealed class EnglishPacksTests
{
    /// <summary>
    /// A role's team must be one of these. "none" is accepted for a role but is left out when the
    /// "nostradamus_is_" flags are built from this list.
    /// </summary>
    private static readonly string[] Teams =
        ["varkon", "zephrin", "morthex", "assassin", "tanner", "synthetic", "blob", "mortician", "apprenticeassassin", "villager", "doppelganger", "none"];

    /// <summary>
    /// Every game in BaseGames must deal at least one of these, and at least one of SwappingRoles.
    /// </summary>
    private static readonly string[] InformationRoles = ["role_seer", "role_appseer", "role_nightowl", "role_stonemason"];

    private static readonly string[] SwappingRoles = ["role_magpie", "role_gossip", "role_wanderer"];

    // A header picture whose name holds one of these is shown in the large frame.
    private static readonly string[] LargeFrameWords =
    [
        "annoying", "defenderer", "detector", "peeker", "family", "flipper", "henchman", "intern", "love", "evilometer", "scientist",
        "innocent", "mirror", "rapscallian", "rhino", "retriever", "awareness", "switcheroo", "temptress", "sponge", "voodoo", "windy",
    ];

    /// <summary>
    /// Order matters here: the packs must load in the listed sequence, and each packID must equal
    /// the pack's position, 0 to 5. A new pack therefore needs its name, its switch key and the
    /// next free number.
    /// </summary>
    [Fact]
    public void EveryPackLoadsWithoutAnErrorAndIsSwitchedByItsOwnKey()
    {
        using var content = new ShippedContent();

        Assert.Empty(content.Errors);
        Assert.Equal(["varkon", "solvane", "morthex", "zephrin", "talloran", "quindle"], content.Packs.Select(p => p.Name));
        Assert.Equal(["varkon_pack_onoff", "solvane_pack_onoff", "morthex_pack_onoff", "zephrin_pack_onoff", "talloran_pack_onoff", "quindle_pack_onoff"], content.Packs.Select(p => p.expansionEnabledCheck));
        Assert.Equal(Enumerable.Range(0, content.Packs.Count), content.Packs.Select(p => p.packID));
    }

    /// <summary>
    /// Each role needs five keys. For "role_seer" they are role_seer, role_seer_name,
    /// role_seer_name_text, role_seer_rule and role_seer_rule_text.
    /// </summary>
    [Fact]
    public void EveryRoleHasItsDisplayNameItsNameClipAndItsRules()
    {
        using var content = new ShippedContent();
        var missing = new List<string>();
        foreach (var role in content.Roles)
        {
            var id = role.Identifier;
            role.RefreshLocalization();
            missing.AddRange(new[] { id, id + "_name", id + "_name_text", id + "_rule", id + "_rule_text" }.Where(key => !content.Has(key)));
            // The shown name is compared only when the key exists, so an absent key is reported
            // once, as missing, and not again as a wrong name.
            if (content.Has(id) && role.DisplayName != content.Table.FetchFilename(id))
            {
                missing.Add($"{id} shows '{role.DisplayName}'");
            }
        }

        Assert.Empty(missing);
        Assert.Equal(content.Roles.Count(), content.Roles.Select(r => r.Identifier).Distinct().Count());
        // Only lower-case letters may follow "role_", so digits and further underscores in an
        // identifier fail.
        Assert.All(content.Roles, role => Assert.Matches("^role_[a-z]+$", role.Identifier));
    }

    [Fact]
    public void EveryLineNamesAClipAndACaptionThatTheEnglishFileHas()
    {
        using var content = new ShippedContent();
        var missing = new List<string>();
        foreach (var line in content.Lines)
        {
            // A line may lack a clip or a caption; null and empty keys are dropped here and only
            // keys that are named get looked up.
            foreach (var key in new[] { line.clip?.entityID, line.caption?.entityID }.Where(k => !string.IsNullOrEmpty(k)))
            {
                if (!content.Has(key!))
                {
                    missing.Add($"{line.Name}: {key}");
                }
            }

            if (line.GetComponent<ListOfIdentifiers>() is { } list)
            {
                // An identifier list can speak any player from 1 to 19 plus its joining word, so
                // all 20 keys are required, each with its "_text" twin: 40 lookups for each such
                // line.
                var keys = Enumerable.Range(1, 19).Select(q => "identifier_player" + q).Append(list.conjunction);
                missing.AddRange(keys.SelectMany(k => new[] { k, k + "_text" }).Where(k => !content.Has(k)).Select(k => $"{line.Name}: {k}"));
            }

            // A line with a name list also needs the word "or", as clip and as caption, whatever
            // the number of its items.
            if (line.shortClipSequence.Count > 0)
            {
                missing.AddRange(new[] { "doppelganger_verbose_or", "doppelganger_verbose_or_text" }.Where(k => !content.Has(k)).Select(k => $"{line.Name}: {k}"));
            }
        }

        Assert.Empty(missing);
        Assert.Empty(content.Errors);
    }

    /// <summary>
    /// Several lines may share one clip key, so keys are made distinct first. What fails is two
    /// different keys that lead to the same file name, or a clip key without its "_text" caption.
    /// </summary>
    [Fact]
    public void EveryClipHasOneCaptionAndNoClipIsNamedTwice()
    {
        using var content = new ShippedContent();
        var clipKeys = content.Lines.Select(l => l.clip?.entityID).Where(k => !string.IsNullOrEmpty(k)).Distinct().ToList();

        var clipNames = clipKeys.Select(k => content.Table.FetchFilename(k!)).ToList();

        Assert.Equal(clipNames.Count, clipNames.Distinct().Count());
        Assert.All(clipKeys, key => Assert.True(content.Has(key + "_text"), key));
    }

    [Fact]
    public void EveryCardAndHeaderPictureHasAnArtSource()
    {
        using var content = new ShippedContent();
        // Empty picture names mean no picture and are skipped. Distinct keeps a picture used by
        // many lines from being reported more than once.
        var names = content.Roles.Select(r => r.pictureName).Concat(content.Lines.Select(l => l.headerImageName)).Where(n => n.Length > 0).Distinct();

        var missing = names.Where(name => !File.Exists(Path.Combine(ShippedContent.Folder(), "art", name + ".svg")));

        Assert.Empty(missing);
        // The card name follows from the identifier: cutting "role_" from "role_seer" leaves
        // "seer", so the picture must be "card_seer".
        Assert.All(content.Roles, role => Assert.Equal("card_" + role.Identifier["role_".Length..], role.pictureName));
    }

    /// <summary>
    /// A waking role without voice lines would have nothing to say at night. Each team in use also
    /// needs a "team_" text, such as team_villager.
    /// </summary>
    [Fact]
    public void EveryWakingRoleHasAScriptAndEveryTeamIsOneTheNightKnows()
    {
        using var content = new ShippedContent();

        Assert.All(content.Roles.Where(r => r.wakingRole), role => Assert.True(role.AllVoiceLines.GetLength() > 0, role.Identifier));
        Assert.All(content.Roles, role => Assert.Contains(role.team, Teams));
        Assert.All(content.Roles.Select(r => "team_" + r.team).Distinct(), key => Assert.True(content.Has(key), key));
    }

    [Fact]
    public void TheRolesAndLinesThatTheCodeNamesAreThere()
    {
        using var content = new ShippedContent();
        // ToDictionary throws on a repeated identifier, so this lookup also depends on identifiers
        // being unique.
        var byId = content.Roles.ToDictionary(r => r.Identifier);
        // Flags come only from the dependencies lists; a flag read solely through a line's single
        // dependency field does not count for the check at the end.
        var flagsRead = content.Lines.SelectMany(l => l.dependencies).Select(d => d.flag).ToHashSet();

        Assert.InRange(content.Roles.Count(), 50, 80);
        Assert.All(new[] { "role_varkon", "role_zephrin", "role_morthex", "role_villains", "role_dreamwolf", "role_joke" }, id => Assert.Contains(id, byId.Keys));
        Assert.Equal((false, "none"), (byId["role_joke"].allowSelection, byId["role_joke"].team));
        // Name is compared here, not Identifier, so renaming one of these role objects breaks the
        // test even if its identifier stays the same.
        var mimic = Assert.Single(content.Roles, r => r.Name == "Doppelganger");
        Assert.Equal("doppelganger", mimic.team);
        Assert.InRange(mimic.pack, 0, 1);
        Assert.Contains(content.Roles, r => r.Name.Contains("Mason", StringComparison.Ordinal) && r.numToSpawn >= 2);
        Assert.All(new[] { "Seer", "AppSeer", "Nostradamus", "Oracle" }, name => Assert.Single(content.Roles, r => r.Name == name));
        // This makes 31 flags: 11 for the teams without "none", 13 from guess0 to guess12, and the
        // 7 listed by name. At least one line must depend on each.
        var expected = Teams.Where(t => t != "none").Select(t => "nostradamus_is_" + t)
            .Concat(Enumerable.Range(0, 13).Select(n => "guess" + n))
            .Concat(["bothseers", "oneseer", "is_repeating", "force_no_ripple", "oracle_zephrinswap_yesno", "oracle_ripple_yesno", "verbosedoppelganger_onoff"]);
        Assert.All(expected, flag => Assert.Contains(flag, flagsRead));
    }

    [Fact]
    public void TheContentExercisesEveryMechanismOfTheNight()
    {
        using var content = new ShippedContent();
        var roles = content.Roles.ToList();
        var lines = content.Lines.ToList();
        // Dusk roles and roles with a wake order of zero or below stand outside the numbered steps
        // and would add false offsets.
        var ordinary = roles.Where(r => !r.isDuskWakeRole && r.wakeOrder > 0);

        // Wake orders 10N + 1.0 to 10N + 2.1: no suffix, "A" to "H", the "SV" family and "Z".
        var steps = ordinary.Select(r => Math.Round(r.wakeOrder - (10 * Math.Floor((r.wakeOrder - 1) / 10)), 1)).ToHashSet();
        // The twelve values 1.0 to 2.1 must all occur; other offsets may occur too. A wake order
        // of 32.1 gives floor(31.1 / 10) = 3, and 32.1 - 30 = 2.1. Rounding to one decimal removes
        // the floating-point residue that would make equal steps differ in the set.
        Assert.Superset(Enumerable.Range(10, 12).Select(n => n / 10.0).ToHashSet(), steps);
        Assert.Contains(roles, r => r.isDuskWakeRole && r.wakingRole);
        Assert.Contains(roles, r => r.isComplexRole && r.bonusTime > 0);
        Assert.Contains(roles, r => r.containedRoles.Length > 0 && !r.allowSelection);
        Assert.Contains(roles, r => r.mandatoryRoles.Length > 1 && !r.allowSelection);
        Assert.Contains(roles, r => r.numToSpawn >= 3);
        Assert.Contains(content.RandomLines, r => r.options.OfType<VoiceEntry>().Any(o => o.probabilityOverrideKey.Length > 0));
        Assert.Contains(lines, l => l.prefix is not null);
        Assert.Contains(lines, l => l.postfix is not null);
        Assert.Contains(lines, l => l.contingency is not null);
        Assert.Contains(lines, l => l.contingencies_all.Count > 0);
        Assert.Contains(lines, l => l.contingencies_any.Count > 0);
        Assert.Contains(lines, l => l.contingencies_none.Count > 0);
        // Both values of the flag are wanted, so that lines spoken when a setting is on and lines
        // spoken when it is off each have an example. The secondary role checks below are paired
        // in the same way.
        Assert.Contains(lines, l => l.dependency is not null && l.dependencyValue);
        Assert.Contains(lines, l => l.dependency is not null && !l.dependencyValue);
        Assert.Contains(lines, l => l.secondaryRoleCheck.Count > 1 && l.secondaryRoleCheckMandatory);
        Assert.Contains(lines, l => l.secondaryRoleCheck.Count > 1 && !l.secondaryRoleCheckMandatory);
        Assert.Contains(lines, l => l.secondaryRoleCheck.Count > 0 && !l.secondaryRollCheckValue);
        // Matches flags made of digits followed by "players", such as "5players".
        Assert.Contains(lines, l => l.dependencies.Any(d => System.Text.RegularExpressions.Regex.IsMatch(d.flag, "^[0-9]+players$")));
        Assert.Contains(lines, l => l.shortClipSequence.Count > 1);
        var lists = lines.Select(l => l.GetComponent<ListOfIdentifiers>()).OfType<ListOfIdentifiers>().ToList();
        // The lists filled with player numbers must between them cover one, two and three entries.
        Assert.Superset(new[] { 1, 2, 3 }.ToHashSet(), lists.Where(l => l.populateWithPlayerNumbers).Select(l => l.numEntries).ToHashSet());
        Assert.Contains(lists, l => l.getExistingPlayer && l.altList is not null);
        Assert.Contains(lines, l => l.applyActionDelay && l.CheckIsEmpty());
        Assert.Contains(lines, l => l.applyActionDelay && l.forceLongActionDelay);
        Assert.Contains(lines, l => LargeFrameWords.Any(word => l.headerImageName.Contains(word, StringComparison.Ordinal)));
        // The length check matters: an empty name holds none of the words either, so a line
        // without a picture would otherwise pass as one with a small frame.
        Assert.Contains(lines, l => l.headerImageName.Length > 0 && !LargeFrameWords.Any(word => l.headerImageName.Contains(word, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row is a player count and its full deal, three cards more than players: 6 cards for 3
    /// players, 13 for 10. A repeated identifier stands for another copy of that card.
    /// </summary>
    public static TheoryData<int, string[]> BaseGames => new()
    {
        { 3, ["role_varkon", "role_varkon", "role_seer", "role_magpie", "role_gossip", "role_cottager"] },
        { 4, ["role_varkon", "role_varkon", "role_seer", "role_magpie", "role_gossip", "role_wanderer", "role_cottager"] },
        { 5, ["role_varkon", "role_varkon", "role_seer", "role_magpie", "role_gossip", "role_wanderer", "role_nightowl", "role_cottager"] },
        { 6, ["role_varkon", "role_varkon", "role_thrall", "role_stonemason", "role_stonemason", "role_seer", "role_magpie", "role_gossip", "role_cottager"] },
        { 7, ["role_varkon", "role_varkon", "role_thrall", "role_stonemason", "role_stonemason", "role_seer", "role_magpie", "role_gossip", "role_wanderer", "role_cottager"] },
        { 8, ["role_varkon", "role_varkon", "role_thrall", "role_stonemason", "role_stonemason", "role_seer", "role_appseer", "role_magpie", "role_gossip", "role_nightowl", "role_cottager"] },
        { 9, ["role_varkon", "role_varkon", "role_thrall", "role_stonemason", "role_stonemason", "role_seer", "role_appseer", "role_magpie", "role_gossip", "role_wanderer", "role_nightowl", "role_cottager"] },
        { 10, ["role_varkon", "role_varkon", "role_dreamwolf", "role_thrall", "role_stonemason", "role_stonemason", "role_seer", "role_appseer", "role_magpie", "role_gossip", "role_wanderer", "role_nightowl", "role_trapper"] },
    };

    /// <summary>
    /// Only the first pack's selectable roles are offered, so these games must work with every
    /// other pack switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(BaseGames))]
    public void TheBasePackAloneDealsABalancedGameForThreeToTenPlayers(int players, string[] cards)
    {
        using var content = new ShippedContent();
        var basePack = content.Packs.Single(p => p.expansionEnabledCheck == "varkon_pack_onoff");
        var offered = basePack.rolesInThisPack.Where(r => r.allowSelection).ToDictionary(r => r.Identifier);
        // The indexer throws when a card is not offered, so this line also checks that the base
        // pack has every card in the row.
        var dealt = cards.Select(id => offered[id]).ToList();

        Assert.Equal(players + 3, cards.Length);
        // A role may be dealt no more often than its numToSpawn allows; two copies of
        // role_stonemason need a value of 2 or more.
        Assert.All(cards.GroupBy(id => id), copies => Assert.True(offered[copies.Key].numToSpawn >= copies.Count(), copies.Key));
        Assert.Equal(2, cards.Count(id => id == "role_varkon"));
        Assert.Contains(cards, InformationRoles.Contains);
        Assert.Contains(cards, SwappingRoles.Contains);
        // Multiplying by three avoids the loss of an integer division. Six cards allow 2 villains
        // (6 <= 6) and thirteen allow 4 (12 <= 13), but not 5 (15).
        Assert.True(dealt.Count(r => r.team is not "villager" and not "none") * 3 <= cards.Length, "at most a third of the cards are villains");
        Assert.True(dealt.Count(r => r.wakingRole) >= 2, "the night has at least two waking roles");
        Assert.True(basePack.rolesInThisPack.Where(r => r.allowSelection).Sum(r => r.numToSpawn) >= 13, "ten players need thirteen cards");
    }

    [Fact]
    public void EveryPercentageKeyHasADefaultALabelAndTheOptionsOfARandomLineAddUpToAHundred()
    {
        using var content = new ShippedContent();
        // A key that stands twice in the defaults file, or a value that is not a whole number,
        // throws here before any line is checked.
        var defaults = ReadDefaults(Path.Combine(ShippedContent.Folder(), "packs", "random-line-defaults.txt"));
        var problems = new List<string>();
        foreach (var random in content.RandomLines)
        {
            var keyed = random.options.OfType<VoiceEntry>().Where(o => o.probabilityOverrideKey.Length > 0).ToList();
            // A random line without override keys has no percentages for the player to set, so the
            // rules below do not apply to it.
            if (keyed.Count == 0)
            {
                continue;
            }

            // The file holds whole percentages and the pack holds fractions: 0.25 must have the
            // default 25. Rounding before the cast keeps a float slightly under a whole number
            // from being cut down by one.
            foreach (var option in keyed.Where(o => !defaults.ContainsKey(o.probabilityOverrideKey) || defaults[o.probabilityOverrideKey] != (int)MathF.Round(o.probability * 100)))
            {
                problems.Add($"{random.Name}: {option.probabilityOverrideKey} has no default of {option.probability * 100}");
            }

            // Either every option of a random line has a key or none has; a mixture is reported
            // even if its sum is right. A key without a default counts as 0, so it lowers the sum
            // instead of throwing.
            if (keyed.Count != random.options.Length || keyed.Sum(o => defaults.GetValueOrDefault(o.probabilityOverrideKey)) != 100)
            {
                problems.Add($"{random.Name}: the percentages do not add up to 100 over every option");
            }

            problems.AddRange(keyed.Select(o => "randomization_" + o.probabilityOverrideKey).Where(k => !content.Has(k)));
        }

        Assert.Empty(problems);
        // An empty defaults file would otherwise go unnoticed if no random line had a key.
        Assert.NotEmpty(defaults);
    }

    // The default-percentage text: a line takes part when it has 3 or more characters and exactly one "=".
    private static Dictionary<string, int> ReadDefaults(string path) =>
        File.ReadAllLines(path)
            .Where(line => line.Length >= 3 && line.Count(c => c == '=') == 1)
            .Select(line => line.Split('='))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture));
}
