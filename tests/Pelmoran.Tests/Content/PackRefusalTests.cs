/*
 * Feeds faulty packs to the loader and checks the PackLoadException that comes back. Sources are
 * fixture files, inline texts labelled with a made-up path, or a folder that does not exist. The
 * tests look at the path, line and message of the reported errors, and some also search the
 * world's context to show that a refused load left no objects behind. Single mistakes are rows of
 * two theories, while mistakes that involve several sources have tests of their own.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

/// <summary>Mistakes in pack files: each is refused with its path and line, and nothing is built.</summary>
public sealed class PackRefusalTests
{
    /// <summary>
    /// These rows pin the full message and the line inside a real fixture file, so editing such a
    /// file can shift the expected number.
    /// </summary>
    [Theory]
    [InlineData("unknown_field.yaml", 6, "unknown field 'wakeingRole'")]
    [InlineData("missing_line.yaml", 9, "reference to a missing line 'seer_sleep'")]
    [InlineData("duplicate_id.yaml", 11, "duplicate line id 'seer_wake'")]
    public void BrokenFilesAreRefusedWithPathAndLine(string file, int line, string message)
    {
        using var world = new ContentWorld();
        var path = Path.Combine(PackFixtures.Folder, "broken", file);

        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).Load([new PackSource(path, File.ReadAllText(path))]));

        var error = Assert.Single(refusal.Errors);
        Assert.Equal(new PackError(path, line, message), error);
        // The exception's own message must also carry the error as path:line: message, so that the
        // place can be read from the exception text alone.
        Assert.Contains($"{path}:{line}: {message}", refusal.Message, StringComparison.Ordinal);
        Assert.Empty(world.Context.FindAllByType<ExpansionPack>());
        Assert.Empty(world.Context.FindAllByType<Role>());
    }

    /// <summary>
    /// Rows hold the text, the line counted from 1 and the start of the message. Range errors print
    /// the parsed number and type errors the written text: 1e30 fits a float and is refused as
    /// 1E+30 for being above 3600, while 1e39 is too large for a float and is refused as '1e39',
    /// not a number. Limits are tested just outside: numEntries of -1 and 20 fail against 0 to 19.
    /// A team color must be given by name, so 2 is refused. The getExistingPlayer row has a valid
    /// index of 0 and fails for lack of altList.
    /// </summary>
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
        { "id: p\npackID: -1\nroles: []", 2, "'packID' must be 0 or more, not -1" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, numToSpawn: -1}\n", 4, "'numToSpawn' must be from 0 to 102, not -1" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, numToSpawn: 5000}\n", 4, "'numToSpawn' must be from 0 to 102, not 5000" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, bonusTime: -2.5}\n", 4, "'bonusTime' must be from 0 to 3600, not -2.5" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, bonusTime: 1e30}\n", 4, "'bonusTime' must be from 0 to 3600, not 1E+30" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, wakeOrder: .nan}\n", 4, "wrong type: 'wakeOrder' must be a number, not '.nan'" },
        { "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, optionalTeamColor: 2}\n", 4, "wrong type: 'optionalTeamColor' must be one of black, green, orange, blue, not '2'" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, probability: -0.5}\n", 5, "'probability' must be 0 or more, not -0.5" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, probability: 1e39}\n", 5, "wrong type: 'probability' must be a number, not '1e39'" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, identifiers: {numEntries: -1}}\n", 5, "'numEntries' must be from 0 to 19, not -1" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, identifiers: {numEntries: 20}}\n", 5, "'numEntries' must be from 0 to 19, not 20" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, identifiers: {index: -2}}\n", 5, "'index' must be -1 or more, not -2" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, identifiers: {getExistingPlayer: true, index: 0}}\n", 5, "'getExistingPlayer' needs 'altList' and an 'index' of 0 or more" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, identifiers: {colour: red}}\n", 5, "unknown field 'colour'" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - random: {options: [], pack: -3}\n", 5, "'pack' must be 0 or more, not -3" },
        { "id: p\npackID: 1\nroles: []\nlines:\n  - line: {key: k, dependencies: [{flag: f}]}\n", 5, "missing required field 'value'" },
    };

    /// <summary>
    /// To add a kind of mistake, add a row with one fault in otherwise valid text. A text that
    /// breaks two rules reports two errors and fails at Assert.Single.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void EveryKindOfMistakeNamesItsLine(string yaml, int line, string message)
    {
        using var world = new ContentWorld();

        // The path is only a label here, since the text is passed in directly; the test expects it
        // back unchanged in the error.
        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).Load([new PackSource("packs/p.yaml", yaml)]));

        var error = Assert.Single(refusal.Errors);
        Assert.Equal(("packs/p.yaml", line), (error.Path, error.Line));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts a file whose mistake is a reference to a missing line behind files that load well by
    /// themselves. Nothing may be built from the good ones, so references have to be checked across
    /// the sources before the first object is created.
    /// </summary>
    [Fact]
    public void OneRefusedFileKeepsTheWholeFolderFromBeingBuilt()
    {
        using var world = new ContentWorld();
        var good = Directory.GetFiles(Path.Combine(PackFixtures.Folder, "good")).Select(p => new PackSource(p, File.ReadAllText(p)));
        var broken = Path.Combine(PackFixtures.Folder, "broken", "missing_line.yaml");

        // The spread keeps the good sources ahead of the broken one, which is the order that would
        // expose a loader building file by file.
        Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).Load([.. good, new PackSource(broken, File.ReadAllText(broken))]));

        Assert.Empty(world.Context.FindAllByType<ExpansionPack>());
        Assert.Empty(world.Context.FindAllByType<VoiceEntry>());
    }

    /// <summary>
    /// Pack ids and pack numbers must each be unique within one load. The second source breaks both
    /// rules, and both errors must be reported together, the id first.
    /// </summary>
    [Fact]
    public void TwoPacksMayNotShareAnIdOrANumber()
    {
        using var world = new ContentWorld();
        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).Load(
        [
            new PackSource("a.yaml", "id: p\npackID: 1\nroles: []"),
            new PackSource("b.yaml", "id: p\npackID: 1\nroles: []"),
        ]));

        Assert.Equal(
            ["b.yaml:1: duplicate pack id 'p' (also in a.yaml)", "b.yaml:1: duplicate packID 1 (also in a.yaml)"],
            refusal.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// The loader must turn a missing folder into a PackLoadException with one error whose path is
    /// the folder asked for. The line of that error is left unchecked.
    /// </summary>
    [Fact]
    public void AMissingFolderIsRefused()
    {
        using var world = new ContentWorld();
        var missing = Path.Combine(PackFixtures.Folder, "nowhere");
        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).LoadFolder(missing));
        Assert.Equal(missing, Assert.Single(refusal.Errors).Path);
    }
}
