/*
 * Checks the pack loader from two sides: what a good folder becomes as live objects, and how
 * mistakes in pack text are refused. A test opens its own ContentWorld, gets a loader from the
 * private Loader helper and feeds it a folder or in-memory PackSource values. It then inspects
 * either the returned packs with their roles and voice lines, or the Errors of the thrown
 * PackLoadException. Refusal tests that search the world's context expect to find no pack objects
 * there. Names, positions and line numbers are tied to the fixture files, so an edit to those has
 * to be matched here.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class PackLoaderTests
{
    /// <summary>
    /// Root of the fixture tree: "good" holds the folder that must load, "broken" the files that
    /// must be refused, and "nowhere" must stay absent for the missing-folder test.
    /// </summary>
    private static readonly string Packs = Path.Combine(LocalizationWorld.FixturesFolder(), "packs");

    /// <summary>
    /// Loads the folder on one screen and reads the result on the next, so the same asserts also
    /// show that the objects outlive a screen load. References between roles and lines are checked
    /// against the live instances, since a reference has to resolve to the built object itself and
    /// not to a lookalike.
    /// </summary>
    [Fact]
    public void AGoodFolderBuildsThePackTree()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var packs = Loader(world).LoadFolder(Path.Combine(Packs, "good"));
        world.LoadScreen("GameScreen");
        world.Frames();

        // The order of the packs matters below, where packs[0] and packs[1] are taken as base and
        // second.
        Assert.Equal(["base", "second"], packs.Select(p => p.Name));
        Assert.All(packs, p => Assert.False(p.IsDestroyed));
        var (basePack, second) = (packs[0], packs[1]);
        Assert.Equal((0, "varkon_pack_onoff"), (basePack.packID, basePack.expansionEnabledCheck));
        // The pack's children are its two roles followed by the shared line night_prefix, while
        // rolesInThisPack lists the roles alone. The prefix lookup by Children[2] further down
        // depends on this order.
        Assert.Equal(["Seer", "Varkon", "night_prefix"], basePack.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Seer", "Varkon"], basePack.rolesInThisPack.Select(r => r.Name));

        var seer = basePack.rolesInThisPack[0];
        Assert.Equal(("role_seer", "seer_card", 51.1, 51.1), (seer.Identifier, seer.pictureName, seer.wakeOrder, seer.trueWakeOrder));
        Assert.Equal((true, 2, true, 2.5f, TeamColor.blue, 0), (seer.wakingRole, seer.numToSpawn, seer.isComplexRole, seer.bonusTime, seer.optionalTeamColor, seer.pack));
        // Lines given in place become children of the role, named by their ids and kept in script
        // order, which is why the test can fetch them by child index.
        Assert.Equal(["seer_wake", "seer_look", "seer_close"], seer.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(3, seer.AllVoiceLines.GetLength());

        var wake = seer.AllVoiceLines.GetEntry(0, [])!;
        Assert.Equal(("seer_wake", "seer_wake_text", "seer_header"), (wake.clip!.entityID, wake.caption!.entityID, wake.headerImageName));
        var prefix = basePack.Transform.Children[2].GameObject.GetComponent<VoiceEntryRandom>();
        // The prefix is a shared line that hangs under the pack, not under the role. The role's
        // line points at that one object and gets no copy of its own.
        Assert.Same(prefix, wake.prefix);
        Assert.Equal(["prefix_a"], prefix!.options.Select(o => o!.clip!.entityID));

        var look = (VoiceEntry)seer.Transform.Children[1].GameObject.GetComponent<VoiceEntry>()!;
        // A contingency is a reference to another line of the same role: the second line holds the
        // very object that slot 0 returned.
        Assert.Same(wake, look.contingency);
        Assert.Equal((true, true), (look.applyActionDelay, look.forceLongActionDelay));
        var flag = Assert.Single(look.dependencies);
        Assert.Equal(("oneseer", true), (flag.flag, flag.value));

        // Options written inside a random line become children of that line's object, named from
        // its id plus their position: seer_close gives seer_close_option0 and seer_close_option1.
        var close = seer.Transform.Children[2].GameObject.GetComponent<VoiceEntryRandom>()!;
        Assert.Same(wake, close.defaultValue);
        Assert.Equal([0.7f, 1f], close.options.Select(o => o!.probability));
        Assert.Equal("seer_close_b_prob", close.options[1]!.probabilityOverrideKey);
        Assert.Equal(["seer_close_option0", "seer_close_option1"], close.Transform.Children.Select(c => c.GameObject.Name));

        var varkon = basePack.rolesInThisPack[1];
        var dreamer = second.rolesInThisPack[0];
        Assert.Equal((21.0, "varkon", true, false), (varkon.wakeOrder, varkon.team, varkon.isHostile, varkon.allowSelection));
        // The two packs refer to each other: varkon in base contains dreamer from second, and
        // dreamer requires seer and varkon from base. Neither loading order could satisfy both by
        // itself, so references must be resolved once the roles of both packs are known.
        Assert.Equal([dreamer], varkon.containedRoles);
        Assert.Equal([seer, varkon], dreamer.mandatoryRoles);
        Assert.Equal((31.9, 1), (dreamer.wakeOrder, dreamer.pack));

        var list = varkon.AllVoiceLines.GetEntry(0, [])!;
        Assert.False(list.dependencyValue);
        Assert.Equal([seer, dreamer], list.shortClipSequence.Select(i => i!.dependency));
        Assert.Equal(string.Empty, list.clip!.entityID);
        // The note is put there by the RecordingAttachment handler that Loader registers, which
        // shows that a handler's component lands on the line's own object.
        Assert.Equal("hello", list.GetComponent<RecordingAttachment>()!.note);

        var playersSlot = varkon.AllVoiceLines.voiceLines![1]!;
        var players = playersSlot.simple!;
        // One script slot can carry a simple line and a random line together. The random line here
        // is switched off with isValid and has pack number 9, while the roles checked above carry
        // 0 and 1, so a line can hold a pack number of its own.
        Assert.False(playersSlot.complex!.isValid);
        Assert.Equal(9, playersSlot.complex.pack);
        Assert.Equal([look], playersSlot.complex.options);
        var identifiers = players.GetComponent<ListOfIdentifiers>()!;
        Assert.Equal((true, 2, "and"), (identifiers.populateWithPlayerNumbers, identifiers.numEntries, identifiers.conjunction));

        var dreamLine = dreamer.AllVoiceLines.GetEntry(0, [])!;
        // The object name is the role's name plus the slot index, so slot 0 of Dreamer is
        // Dreamer_0.
        Assert.Equal(("Dreamer_0", "dreamer_caption"), (dreamLine.Name, dreamLine.caption!.entityID));
        Assert.Null(dreamLine.clip);
        Assert.Equal([seer], dreamLine.secondaryRoleCheck);
        // A line with a caption and no clip still counts as not empty.
        Assert.Equal((true, false, true), (dreamLine.secondaryRoleCheckMandatory, dreamLine.secondaryRollCheckValue, dreamLine.isNotEmpty));
        // The three contingency lists live in the second pack but hold line objects built for the
        // base pack, so line references cross packs just as role references do.
        Assert.Equal([wake], dreamLine.contingencies_any);
        Assert.Equal([look], dreamLine.contingencies_all);
        Assert.Equal([players], dreamLine.contingencies_none);
        // altList must be the identifiers component on the other line's object, not a second list
        // with equal values.
        Assert.Same(identifiers, dreamLine.GetComponent<ListOfIdentifiers>()!.altList);
        Assert.Equal(1, dreamLine.pack);

        // Slots 0 and 1 of this role are filled by reference and slot 2 in place. A reference
        // creates no object, so the role has a single child, and its name Echo_2 counts slots
        // rather than children.
        var echo = second.rolesInThisPack[1];
        var echoSlots = echo.AllVoiceLines.voiceLines!;
        Assert.Equal(3, echoSlots.Count);
        Assert.Equal((wake, prefix), (echoSlots[0]!.simple, echoSlots[0]!.complex));
        Assert.Equal((null, close), (echoSlots[1]!.simple, echoSlots[1]!.complex));
        Assert.Equal("echo_sleep", echoSlots[2]!.simple!.clip!.entityID);
        Assert.Equal(["Echo_2"], echo.Transform.Children.Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// Built packs must survive a change of screen, while the played mark on a line must not. The
    /// mark is set by hand on the first screen so that the second load has something to clear.
    /// </summary>
    [Fact]
    public void BuiltPacksLiveAcrossScreenLoadsAndLinesStartEachScreenUnplayed()
    {
        using var world = new ContentWorld();
        var packs = Loader(world).LoadFolder(Path.Combine(Packs, "good"));
        world.LoadScreen("GameScreen");
        world.Frames();
        var wake = packs[0].rolesInThisPack[0].AllVoiceLines.GetEntry(0, [])!;
        wake.isPlayed = true;

        world.LoadScreen(ContentWorld.PlainScreen);
        world.Frames();

        Assert.False(wake.IsDestroyed);
        Assert.False(wake.isPlayed);
        // Two packs went in, so a count of two shows that the screen loads neither dropped nor
        // duplicated them.
        Assert.Equal(2, world.Context.FindAllByType<ExpansionPack>().Count);
    }

    /// <summary>
    /// Cloning a role must redirect the references inside it. A copied line whose contingency still
    /// pointed at the original's line would react to the wrong role's state.
    /// </summary>
    [Fact]
    public void ACopyOfARolePointsAtItsOwnLines()
    {
        using var world = new ContentWorld();
        var packs = Loader(world).LoadFolder(Path.Combine(Packs, "good"));
        var seer = packs[0].rolesInThisPack[0];

        var copy = world.Context.Instantiate(seer.GameObject).GetComponent<Role>()!;
        world.Frames();

        Assert.Equal("Seer(Clone)", copy.Name);
        Assert.Equal(("511", 51.1, 51.1), (copy.wakeCode, copy.wakeOrder, copy.trueWakeOrder));
        var copiedLook = copy.Transform.Children[1].GameObject.GetComponent<VoiceEntry>()!;
        var copiedWake = copy.Transform.Children[0].GameObject.GetComponent<VoiceEntry>()!;
        // The contingency must be the copied sibling at child 0, not the original seer_wake.
        Assert.Same(copiedWake, copiedLook.contingency);
        Assert.NotSame(seer.AllVoiceLines, copy.AllVoiceLines);
        Assert.Equal(3, copy.AllVoiceLines.GetLength());
        Assert.Same(copiedWake, copy.AllVoiceLines.GetEntry(0, []));
    }

    /// <summary>
    /// The line numbers count from 1 inside the named fixture, so adding or removing a line above
    /// the mistake in that file breaks its row here.
    /// </summary>
    [Theory]
    [InlineData("unknown_field.yaml", 6, "unknown field 'wakeingRole'")]
    [InlineData("missing_line.yaml", 9, "reference to a missing line 'seer_sleep'")]
    [InlineData("duplicate_id.yaml", 11, "duplicate line id 'seer_wake'")]
    public void BrokenFilesAreRefusedWithPathAndLine(string file, int line, string message)
    {
        using var world = new ContentWorld();
        var path = Path.Combine(Packs, "broken", file);

        // Load receives the text together with the path; the path serves to label the error.
        var refusal = Assert.Throws<PackLoadException>(() => Loader(world).Load([new PackSource(path, File.ReadAllText(path))]));

        var error = Assert.Single(refusal.Errors);
        // Comparing with a new PackError checks path, line and the complete message together,
        // unlike the text table below, which matches the start of the message.
        Assert.Equal(new PackError(path, line, message), error);
        Assert.Contains($"{path}:{line}: {message}", refusal.Message, StringComparison.Ordinal);
        Assert.Empty(world.Context.FindAllByType<ExpansionPack>());
        Assert.Empty(world.Context.FindAllByType<Role>());
    }

    public static TheoryData<string, int, string> BrokenTexts => new()
    {
        { "id: p\npackID: x\nroles: []", 2, "wrong type: 'packID' must be a whole number, not 'x'" },
        { "id: p\nroles: []", 1, "missing required field 'packID'" },
        { "id: p\npackID: 1", 1, "missing required field 'roles'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n", 4, "missing required field 'roleName'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: ab\n", 5, "'ab' cannot be a role identifier: it needs at least 3 characters and no '/'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role/seer\n", 5, "'role/seer' cannot be a role identifier" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    wakingRole: yes\n", 6, "wrong type: 'wakingRole' must be true or false, not 'yes'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    optionalTeamColor: purple\n", 6, "wrong type: 'optionalTeamColor' must be one of black, green, orange, blue, not 'purple'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    containedRoles: [B]\n", 6, "reference to a missing role 'B'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    containedRoles: [q:A]\n", 6, "reference 'q:A': there is no pack 'q'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n  - id: A\n    roleName: role_s\n", 6, "duplicate role id 'A'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {id: l, key: k}\n      - line: {prefix: l}\n", 8, "'l' is a voice line; a random line is needed here" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {actions: {type: repeat}}\n", 7, "no 'actions' handler is registered under 'repeat'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {interactive: {type: recorder}}\n", 7, "missing required field 'note'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {interactive: {type: recorder, note: n, extra: 1}}\n", 7, "unknown field 'extra'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - {}\n", 7, "a script entry needs 'line', 'random' or both" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - random: {id: x}\n", 7, "missing required field 'options'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {key: k, clip: c}\n", 7, "'key' names both the clip and the caption: give either 'key' or 'clip'/'caption'" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: {key: k}\n      - line: l\nlines:\n  - line: {id: l, key: k}\n", 8, "a script entry by reference must come before the entries given in place" },
        { "id: p\npackID: 1\nroles:\n  - id: A\n    roleName: role_r\n    script:\n      - line: l\n        random: {options: [l]}\nlines:\n  - line: {id: l, key: k}\n", 7, "a script entry gives its line and random line both in place or both by reference" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {id: l, key: k}\n  - line: l\n", 6, "a shared line is given in place, not by reference" },
        { "id: p\npackID: 1\nroles: [\n", 4, "not valid YAML" },
        { "- just\n- a list\n", 1, "a pack file is a mapping of fields (id, packID, roles)" },
        { "", 1, "a pack file is a mapping of fields (id, packID, roles)" },
        { "id: p\nid: q\npackID: 1\nroles: []", 2, "not valid YAML" },
    };

    /// <summary>
    /// A row has to contain exactly one mistake, because Assert.Single fails as soon as a second
    /// error is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void EveryKindOfMistakeNamesItsLine(string yaml, int line, string message)
    {
        using var world = new ContentWorld();

        var refusal = Assert.Throws<PackLoadException>(() => Loader(world).Load([new PackSource("packs/p.yaml", yaml)]));

        var error = Assert.Single(refusal.Errors);
        Assert.Equal(("packs/p.yaml", line), (error.Path, error.Line));
        // A prefix match leaves room for detail after the expected words, such as what follows
        // "not valid YAML" or the rest of the role identifier rule.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading is all or nothing: the sources are judged together before objects are made. The good
    /// files come first in the list, so a loader that built as it went would leave packs or lines
    /// behind.
    /// </summary>
    [Fact]
    public void OneRefusedFileKeepsTheWholeFolderFromBeingBuilt()
    {
        using var world = new ContentWorld();
        var good = Directory.GetFiles(Path.Combine(Packs, "good")).Select(p => new PackSource(p, File.ReadAllText(p)));
        var broken = Path.Combine(Packs, "broken", "missing_line.yaml");

        Assert.Throws<PackLoadException>(() => Loader(world).Load([.. good, new PackSource(broken, File.ReadAllText(broken))]));

        Assert.Empty(world.Context.FindAllByType<ExpansionPack>());
        Assert.Empty(world.Context.FindAllByType<VoiceEntry>());
    }

    /// <summary>
    /// Both clashes must come out of one refusal, in this order, so the loader has to go on
    /// checking after the first. They are charged to the later source, and the message names the
    /// earlier one.
    /// </summary>
    [Fact]
    public void TwoPacksMayNotShareAnIdOrANumber()
    {
        using var world = new ContentWorld();
        var refusal = Assert.Throws<PackLoadException>(() => Loader(world).Load(
        [
            new PackSource("a.yaml", "id: p\npackID: 1\nroles: []"),
            new PackSource("b.yaml", "id: p\npackID: 1\nroles: []"),
        ]));

        Assert.Equal(
            ["b.yaml:1: duplicate pack id 'p' (also in a.yaml)", "b.yaml:1: duplicate packID 1 (also in a.yaml)"],
            refusal.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// A wake code that cannot be parsed is not a pack mistake. The role keeps the wakeOrder given
    /// beside it, 7, for both order values, and the bad code shows up as one Information entry in
    /// the log, not as an error.
    /// </summary>
    [Fact]
    public void AWakeCodeThatDoesNotParseLoadsAndIsLoggedByTheRole()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var packs = Loader(world).Load([new PackSource("p.yaml", "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, wakeCode: 3Q, wakeOrder: 7}\n")]);

        var role = packs[0].rolesInThisPack[0];
        Assert.Equal((7.0, 7.0), (role.wakeOrder, role.trueWakeOrder));
        Assert.Empty(world.Errors);
        Assert.Equal(LogLevel.Information, Assert.Single(world.Log.Entries, e => e.Message.Contains("'3Q'", StringComparison.Ordinal)).Level);
    }

    /// <summary>
    /// A missing folder must surface as the loader's own exception, with the folder as the error's
    /// path, so callers can handle it like a refused file.
    /// </summary>
    [Fact]
    public void AMissingFolderIsRefused()
    {
        using var world = new ContentWorld();
        var missing = Path.Combine(Packs, "nowhere");
        var refusal = Assert.Throws<PackLoadException>(() => Loader(world).LoadFolder(missing));
        Assert.Equal(missing, Assert.Single(refusal.Errors).Path);
    }

    /// <summary>
    /// Makes a new loader bound to the given world, so that built objects can be looked up through
    /// its Context. The handlers passed in make the recorder type known, which the "hello" note and
    /// the recorder rows need; the row with type repeat relies on no actions handler having that
    /// name.
    /// </summary>
    private static PackLoader Loader(ContentWorld world) => new(world.Context, RecordingAttachment.Handlers());
}
