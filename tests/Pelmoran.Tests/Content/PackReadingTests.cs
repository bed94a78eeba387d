/*
 * Follows good pack data from text to live objects. The tests take a loader from PackFixtures,
 * load the good folder or a short inline pack into a fresh ContentWorld, and then walk from the
 * pack to its roles, script slots and lines. One test checks the whole tree, and the others cover
 * a change of screen, the cloning of a role and a wake code that cannot be parsed. Expected names
 * and indexes mirror the fixture files, so the two must change together.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

/// <summary>What a good pack folder builds: the objects, their fields and how they live.</summary>
public sealed class PackReadingTests
{
    /// <summary>
    /// The long chain of asserts builds on itself: objects fetched early, such as seer, wake, look
    /// and players, are the expected values for references found later in the other role or pack.
    /// </summary>
    [Fact]
    public void AGoodFolderBuildsThePackTree()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var packs = PackFixtures.Loader(world).LoadFolder(Path.Combine(PackFixtures.Folder, "good"));
        // Changing screens between loading and reading makes the IsDestroyed check below
        // meaningful: the packs were built under the previous screen.
        world.LoadScreen("GameScreen");
        world.Frames();

        Assert.Equal(["base", "second"], packs.Select(p => p.Name));
        Assert.All(packs, p => Assert.False(p.IsDestroyed));
        var (basePack, second) = (packs[0], packs[1]);
        Assert.Equal((0, "varkon_pack_onoff"), (basePack.packID, basePack.expansionEnabledCheck));
        // Roles come before shared lines among the pack's children, which places night_prefix at
        // index 2 for the lookup below.
        Assert.Equal(["Seer", "Varkon", "night_prefix"], basePack.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Seer", "Varkon"], basePack.rolesInThisPack.Select(r => r.Name));

        var seer = basePack.rolesInThisPack[0];
        Assert.Equal(("role_seer", "seer_card", 51.1, 51.1), (seer.Identifier, seer.pictureName, seer.wakeOrder, seer.trueWakeOrder));
        Assert.Equal((true, 2, true, 2.5f, TeamColor.blue, 0), (seer.wakingRole, seer.numToSpawn, seer.isComplexRole, seer.bonusTime, seer.optionalTeamColor, seer.pack));
        Assert.Equal(["seer_wake", "seer_look", "seer_close"], seer.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(3, seer.AllVoiceLines.GetLength());

        var wake = seer.AllVoiceLines.GetEntry(0, [])!;
        // Clip and caption have different ids here, so the two must be stored separately.
        Assert.Equal(("seer_wake", "seer_wake_text", "seer_header"), (wake.clip!.entityID, wake.caption!.entityID, wake.headerImageName));
        var prefix = basePack.Transform.Children[2].GameObject.GetComponent<VoiceEntryRandom>();
        Assert.Same(prefix, wake.prefix);
        Assert.Equal(["prefix_a"], prefix!.options.Select(o => o!.clip!.entityID));

        var look = (VoiceEntry)seer.Transform.Children[1].GameObject.GetComponent<VoiceEntry>()!;
        Assert.Same(wake, look.contingency);
        Assert.Equal((true, true), (look.applyActionDelay, look.forceLongActionDelay));
        var flag = Assert.Single(look.dependencies);
        Assert.Equal(("oneseer", true), (flag.flag, flag.value));

        var close = seer.Transform.Children[2].GameObject.GetComponent<VoiceEntryRandom>()!;
        Assert.Same(wake, close.defaultValue);
        Assert.Equal([0.7f, 1f], close.options.Select(o => o!.probability));
        Assert.Equal("seer_close_b_prob", close.options[1]!.probabilityOverrideKey);
        // Options given in place are named by the random line's id and their index, starting at 0.
        Assert.Equal(["seer_close_option0", "seer_close_option1"], close.Transform.Children.Select(c => c.GameObject.Name));

        var varkon = basePack.rolesInThisPack[1];
        var dreamer = second.rolesInThisPack[0];
        Assert.Equal((21.0, "varkon", true, false), (varkon.wakeOrder, varkon.team, varkon.isHostile, varkon.allowSelection));
        // This reference points forward into the second pack and the next one points back into the
        // first, so role references can be resolved only after both packs have been read.
        Assert.Equal([dreamer], varkon.containedRoles);
        Assert.Equal([seer, varkon], dreamer.mandatoryRoles);
        Assert.Equal((31.9, 1), (dreamer.wakeOrder, dreamer.pack));

        var list = varkon.AllVoiceLines.GetEntry(0, [])!;
        Assert.False(list.dependencyValue);
        Assert.Equal([seer, dreamer], list.shortClipSequence.Select(i => i!.dependency));
        Assert.Equal(string.Empty, list.clip!.entityID);
        Assert.Equal("hello", list.GetComponent<RecordingAttachment>()!.note);

        var playersSlot = varkon.AllVoiceLines.voiceLines![1]!;
        var players = playersSlot.simple!;
        Assert.False(playersSlot.complex!.isValid);
        Assert.Equal(9, playersSlot.complex.pack);
        // The option is a line that belongs to another role. It is shared by reference, so the
        // same object serves both places.
        Assert.Equal([look], playersSlot.complex.options);
        var identifiers = players.GetComponent<ListOfIdentifiers>()!;
        Assert.Equal((true, 2, "and"), (identifiers.populateWithPlayerNumbers, identifiers.numEntries, identifiers.conjunction));

        var dreamLine = dreamer.AllVoiceLines.GetEntry(0, [])!;
        Assert.Equal(("Dreamer_0", "dreamer_caption"), (dreamLine.Name, dreamLine.caption!.entityID));
        // A null clip is allowed when the line has a caption, and isNotEmpty below is still true.
        Assert.Null(dreamLine.clip);
        Assert.Equal([seer], dreamLine.secondaryRoleCheck);
        Assert.Equal((true, false, true), (dreamLine.secondaryRoleCheckMandatory, dreamLine.secondaryRollCheckValue, dreamLine.isNotEmpty));
        Assert.Equal([wake], dreamLine.contingencies_any);
        Assert.Equal([look], dreamLine.contingencies_all);
        Assert.Equal([players], dreamLine.contingencies_none);
        // The list in the second pack borrows the component sitting on the base pack's players
        // line; identity matters here, not equal contents.
        Assert.Same(identifiers, dreamLine.GetComponent<ListOfIdentifiers>()!.altList);
        Assert.Equal(1, dreamLine.pack);

        var echo = second.rolesInThisPack[1];
        var echoSlots = echo.AllVoiceLines.voiceLines!;
        Assert.Equal(3, echoSlots.Count);
        Assert.Equal((wake, prefix), (echoSlots[0]!.simple, echoSlots[0]!.complex));
        Assert.Equal((null, close), (echoSlots[1]!.simple, echoSlots[1]!.complex));
        Assert.Equal("echo_sleep", echoSlots[2]!.simple!.clip!.entityID);
        // Three slots but one child: the first two slots reuse lines of the base pack, and the
        // suffix 2 is the slot index of the line given in place.
        Assert.Equal(["Echo_2"], echo.Transform.Children.Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// Separates the lifetime of the objects from that of their play state: after the second screen
    /// load the line is the same live object, but isPlayed is back to false.
    /// </summary>
    [Fact]
    public void BuiltPacksLiveAcrossScreenLoadsAndLinesStartEachScreenUnplayed()
    {
        using var world = new ContentWorld();
        var packs = PackFixtures.Loader(world).LoadFolder(Path.Combine(PackFixtures.Folder, "good"));
        world.LoadScreen("GameScreen");
        world.Frames();
        var wake = packs[0].rolesInThisPack[0].AllVoiceLines.GetEntry(0, [])!;
        wake.isPlayed = true;

        world.LoadScreen(ContentWorld.PlainScreen);
        world.Frames();

        Assert.False(wake.IsDestroyed);
        Assert.False(wake.isPlayed);
        Assert.Equal(2, world.Context.FindAllByType<ExpansionPack>().Count);
    }

    /// <summary>
    /// Seer's second line depends on its first, which makes this role a fair test of cloning: the
    /// copy's reference must lead to the copy's own first line.
    /// </summary>
    [Fact]
    public void ACopyOfARolePointsAtItsOwnLines()
    {
        using var world = new ContentWorld();
        var packs = PackFixtures.Loader(world).LoadFolder(Path.Combine(PackFixtures.Folder, "good"));
        var seer = packs[0].rolesInThisPack[0];

        var copy = world.Context.Instantiate(seer.GameObject).GetComponent<Role>()!;
        world.Frames();

        Assert.Equal("Seer(Clone)", copy.Name);
        Assert.Equal(("511", 51.1, 51.1), (copy.wakeCode, copy.wakeOrder, copy.trueWakeOrder));
        var copiedLook = copy.Transform.Children[1].GameObject.GetComponent<VoiceEntry>()!;
        var copiedWake = copy.Transform.Children[0].GameObject.GetComponent<VoiceEntry>()!;
        Assert.Same(copiedWake, copiedLook.contingency);
        // The copy needs a separate line collection as well as separate lines. Slot 0 of that
        // collection must be the copied child, or the clone would play the original's entry.
        Assert.NotSame(seer.AllVoiceLines, copy.AllVoiceLines);
        Assert.Equal(3, copy.AllVoiceLines.GetLength());
        Assert.Same(copiedWake, copy.AllVoiceLines.GetEntry(0, []));
    }

    /// <summary>
    /// The load must succeed although 3Q is no valid wake code. Both order values then come from
    /// the explicit wakeOrder of 7.
    /// </summary>
    [Fact]
    public void AWakeCodeThatDoesNotParseLoadsAndIsLoggedByTheRole()
    {
        using var world = new ContentWorld();
        world.LoadScreen(ContentWorld.PlainScreen);
        var packs = PackFixtures.Loader(world).Load([new PackSource("p.yaml", "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_r, wakeCode: 3Q, wakeOrder: 7}\n")]);

        var role = packs[0].rolesInThisPack[0];
        Assert.Equal((7.0, 7.0), (role.wakeOrder, role.trueWakeOrder));
        Assert.Empty(world.Errors);
        // The quotes in the search text match the code as the log message prints it. Assert.Single
        // also demands that it is logged once, not repeated by later steps.
        Assert.Equal(LogLevel.Information, Assert.Single(world.Log.Entries, e => e.Message.Contains("'3Q'", StringComparison.Ordinal)).Level);
    }
}
