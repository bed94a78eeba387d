/*
 * Exercises the grid of role toggles on the selection screen: which roles get one, in what order,
 * and how their state is read from and written to the saved selection. A test registers roles and
 * packs in a SelectionWorld and calls Open, which fills the grid with toggles from RolePool in
 * wake order and applies the saved string. That string is a run of role identifiers, each led by a
 * slash, and it is rewritten as toggles or packs change. Purge and RetrieveRoles bring toggles
 * back to the pool, and they differ in how much state they clear.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

public sealed class RoleGridTests
{
    [Fact]
    public void WithNothingSavedTheGridShowsEverySelectableRoleOfTheEnabledPacksOffInWakeOrder()
    {
        using var world = new SelectionWorld();
        var seer = world.Role("role_seer", 5);
        var robber = world.Role("role_robber", 3);
        // Barred from selection, this role still counts as active but gets no toggle.
        var hidden = world.Role("role_hidden", 1, r => r.allowSelection = false);
        var mason = world.Role("role_mason", 4, r => r.numToSpawn = 2);
        var tanner = world.Role("role_tanner", 9);
        world.Pack(PrefKeys.BasePack, [seer, robber, hidden]);
        world.Pack(PrefKeys.SolvanePack, [mason]);
        world.Pack(PrefKeys.MorthexPack, [tanner], on: false);

        world.Open();

        // Sorted by wake order 3, 4, 4, 5 across both enabled packs. The mason appears twice
        // because numToSpawn is 2, and the tanner's pack is off.
        Assert.Equal(["role_robber", "role_mason", "role_mason", "role_seer"], world.GridIdentifiers);
        // Five entries against four toggles: the hidden role leads with wake order 1, so an index
        // into activeRoles is not an index into the grid.
        Assert.Equal([hidden, robber, mason, mason, seer], world.List.activeRoles);
        Assert.Empty(world.OnIdentifiers);
        Assert.Equal(string.Empty, world.Saved);
        Assert.Equal("/" + PrefKeys.BasePack + "/" + PrefKeys.SolvanePack, world.List.lastPacksEnabled);
    }

    [Fact]
    public void TappingTogglesWritesTheSelectionInGridOrderWithOneItemPerCopy()
    {
        using var world = new SelectionWorld();
        var seer = world.Role("role_seer", 5);
        var mason = world.Role("role_mason", 4, r => r.numToSpawn = 2);
        world.Pack(PrefKeys.BasePack, [seer, mason]);
        world.Open();

        world.Tap(world.Toggle("role_seer"));
        Assert.Equal("/role_seer", world.Saved);
        // Taps the second mason before the first, and the seer before both, to show that the order
        // of taps leaves no trace in the string.
        world.Tap(world.Toggle("role_mason", 1));
        world.Tap(world.Toggle("role_mason", 0));

        Assert.Equal("/role_mason/role_mason/role_seer", world.Saved);
        Assert.Equal(world.Saved, world.List.selectedString);

        // Switching off the first copy leaves the second on. The string cannot tell which copy
        // that is; it only holds one mason item fewer.
        world.Tap(world.Toggle("role_mason", 0));
        Assert.Equal("/role_mason/role_seer", world.Saved);
    }

    [Fact]
    public void ARoleSavedTwiceSwitchesOnItsFirstTwoCopiesAndIsSavedBackSideBySide()
    {
        using var world = new SelectionWorld();
        var villager = world.Role("role_villager", 8, r => r.numToSpawn = 3);
        var seer = world.Role("role_seer", 5);
        world.Pack(PrefKeys.BasePack, [villager, seer]);
        // Each mention switches on one more copy, starting from the first. Two mentions of a role
        // with three copies leave the third off, and saving in grid order moves the seer (5) ahead
        // of the villagers (8).
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_villager/role_seer/role_villager");

        world.Open();

        Assert.Equal(["role_seer", "role_villager", "role_villager", "role_villager"], world.GridIdentifiers);
        Assert.Equal([true, true, true, false], world.Toggles.Select(SelectionWorld.IsOn));
        Assert.Equal("/role_seer/role_villager/role_villager", world.Saved);
        Assert.True(world.List.hasLoaded);
    }

    /// <summary>
    /// Mentions beyond the number of copies are dropped, so three seers become one. Matching is
    /// exact: neither other letter case nor a trailing space is forgiven. Empty pieces between
    /// slashes are skipped.
    /// </summary>
    [Theory]
    [InlineData("/role_seer/role_nobody/role_seer/role_seer", "/role_seer")]
    [InlineData("garbage without a slash", "")]
    [InlineData("//x/ab/\u0000\u0001/role_seer//", "/role_seer")]
    [InlineData("/ROLE_SEER/role_seer ", "")]
    public void ASavedSelectionNamingUnknownRolesOrGarbageLoadsWithThosePiecesIgnored(string saved, string after)
    {
        using var world = new SelectionWorld();
        var seer = world.Role("role_seer", 5);
        var robber = world.Role("role_robber", 6);
        world.Pack(PrefKeys.BasePack, [seer, robber]);
        world.Prefs.SetString(PrefKeys.RolesInPlay, saved);

        world.Open();

        Assert.Equal(2, world.Toggles.Count);
        Assert.Equal(after, world.Saved);
        // A tap after loading shows that the ignored pieces are gone for good and do not return
        // with the next save.
        world.Tap(world.Toggle("role_robber"));
        Assert.Equal(after + "/role_robber", world.Saved);
    }

    [Fact]
    public void ASavedSelectionOfTheWrongTypeReadsAsNothingSaved()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        // An integer under a key that is read as a string must neither throw nor appear as the
        // text "7".
        world.Prefs.SetInt(PrefKeys.RolesInPlay, 7);

        world.Open();

        Assert.Single(world.Toggles);
        Assert.Equal(string.Empty, world.Saved);
    }

    [Fact]
    public void SwitchingAPackOffDropsItsRolesInTheNextFrameAndBackOnBringsThemBackOff()
    {
        using var world = new SelectionWorld();
        var seer = world.Role("role_seer", 5);
        var witch = world.Role("role_witch", 4);
        var hunter = world.Role("role_hunter", 6);
        world.Pack(PrefKeys.BasePack, [seer]);
        world.Pack(PrefKeys.SolvanePack, [witch, hunter]);
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_witch/role_seer/role_hunter");
        world.Open();
        Assert.Equal("/role_witch/role_seer/role_hunter", world.Saved);

        // Only the preference is written; the open screen notices it within one frame, without
        // being loaded again.
        world.Prefs.SetInt(PrefKeys.SolvanePack, 0);
        world.Frames(1);

        Assert.Equal(["role_seer"], world.GridIdentifiers);
        Assert.Equal("/role_seer", world.Saved);

        // The two roles come back switched off because the selection was rewritten to the seer
        // alone when they left, so nothing remembers that they were on.
        world.Prefs.SetInt(PrefKeys.SolvanePack, 1);
        world.Frames(1);

        Assert.Equal(["role_witch", "role_seer", "role_hunter"], world.GridIdentifiers);
        Assert.Equal(["role_seer"], world.OnIdentifiers);
        Assert.Equal("/role_seer", world.Saved);

        // Placed again, the toggles run again, and those that were on when parked look off from the first frame.
        Assert.All(world.Toggles, toggle => Assert.True(toggle.GetComponent<PlayRules>()!.Enabled && toggle.GetComponent<VisualizeToggleState>()!.Enabled));
        Assert.All(world.Toggles, toggle => Assert.Equal(toggle.GetComponent<SimpleToggle>()!.isOn, toggle.GetComponent<VisualizeToggleState>()!.active!.Enabled));
    }

    /// <summary>
    /// With the pack on, -70 puts the role between -80 and 1. With it off, wakeOrder 2 puts it
    /// between 1 and 3, while trueWakeOrder is 10; the grid position follows wakeOrder and not
    /// trueWakeOrder.
    /// </summary>
    [Theory]
    [InlineData(1, -70, -70, true)]
    [InlineData(0, 2, 10, false)]
    public void TheDoppelgangerWakesAtDuskExactlyWhenTheMorthexPackIsOn(int morthex, double wakeOrder, double trueWakeOrder, bool dusk)
    {
        using var world = new SelectionWorld();
        var early = world.Role("role_early", -80);
        // Starts with wake order 7 and barred from selection, so the values checked at the end can
        // only come from opening the screen. The role sits in the Solvane pack, while the Morthex
        // preference decides its order.
        var doppelganger = world.Role("role_doppelganger", 7, r => r.allowSelection = false, objectName: "Doppelganger");
        var first = world.Role("role_first", 1);
        var third = world.Role("role_third", 3);
        world.Pack(PrefKeys.BasePack, [first, early, third]);
        world.Pack(PrefKeys.SolvanePack, [doppelganger]);
        world.Prefs.SetInt(PrefKeys.MorthexPack, morthex);

        world.Open();

        var expected = dusk
            ? new[] { "role_early", "role_doppelganger", "role_first", "role_third" }
            : ["role_early", "role_first", "role_doppelganger", "role_third"];
        Assert.Equal(expected, world.GridIdentifiers);
        Assert.Equal(wakeOrder, doppelganger.wakeOrder);
        Assert.Equal(trueWakeOrder, doppelganger.trueWakeOrder);
        Assert.Equal(dusk, doppelganger.isDuskWakeRole);
        Assert.True(doppelganger.allowSelection);
    }

    [Fact]
    public void EntriesPastTheHundredAndTwentiethGetNoToggleAndCanNeverBeOn()
    {
        using var world = new SelectionWorld();
        // The common role wakes first and its 120 copies use up the pool, leaving the last role as
        // entry 121. Though saved as on, it has no toggle to carry that state, so it drops out of
        // the selection.
        var common = world.Role("role_common", 1, r => r.numToSpawn = 120);
        var last = world.Role("role_last", 9);
        world.Pack(PrefKeys.BasePack, [last, common]);
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_last/role_common");

        world.Open();

        Assert.Equal(RolePool.PoolSize, world.Toggles.Count);
        Assert.DoesNotContain("role_last", world.GridIdentifiers);
        Assert.Equal("/role_common", world.Saved);
    }

    [Fact]
    public void TogglesFillRowsLeftToRightWidthPerRowGoingDown()
    {
        using var world = new SelectionWorld();
        var villager = world.Role("role_villager", 1, r => r.numToSpawn = 7);
        world.Pack(PrefKeys.BasePack, [villager]);
        // Set before Open so that the grid is filled with this depth; it returns as the Z of the
        // toggle position.
        world.Authoring = w => w.List.localZ = 3;

        world.Open();

        var sixth = world.Toggles[5].Transform;
        Assert.Same(world.Grid, sixth.Parent);
        // Index 5 is the second cell of the second row with four cells per row, hence one step of
        // 60 right and one down.
        Assert.Equal(new Vector3(60, -60, 3), sixth.LocalPosition);
        Assert.Equal(new Vector3(1.15f), sixth.LocalScale);
        // Column and line point at the next free cell: seven toggles fill one row of four and
        // three cells of the next.
        Assert.Equal((3, 1), (world.List.column, world.List.line));
        Assert.Equal("villager", world.Toggles[0].Name);
    }

    [Theory]
    [InlineData("german", 0)]
    [InlineData("english", 1)]
    public void AnyLanguageButEnglishSwitchesTheVerboseDoppelgangerOffWhenTheScreenStarts(string language, int after)
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        world.Prefs.SetString(PrefKeys.ActiveLanguage, language);
        // Starts switched on, so the 0 expected for German has to come from the screen, and the 1
        // for English shows it was left alone.
        world.Prefs.SetInt(PrefKeys.VerboseDoppelganger, 1);

        world.Open();

        Assert.Equal(after, world.Prefs.GetInt(PrefKeys.VerboseDoppelganger));
    }

    [Fact]
    public void WithNoPackEnabledTheGridIsEmptyAndTheSelectionBecomesEmpty()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)], on: false);
        // A saved role whose pack is off is not kept for later: opening the screen already writes
        // the empty selection back.
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_seer");

        world.Open();

        Assert.Empty(world.Toggles);
        Assert.Equal(string.Empty, world.Saved);
        Assert.Equal(string.Empty, world.List.lastPacksEnabled);
    }

    [Fact]
    public void APurgeParksEveryToggleOffInertAndUnboundUnderThePool()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5), world.Role("role_robber", 6)]);
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_seer");
        world.Open();
        // Copied into an array first, because the purge moves these toggles out of the grid and
        // they must still be reachable for the checks.
        var placed = world.Toggles.ToArray();

        // Beyond moving the toggles, a purge unbinds their role, disables their components and
        // sets the placing position back to the first cell, so the next fill starts clean.
        world.List.Purge();

        var pooler = world.Context.Find(RolePool.ObjectName)!.Transform;
        Assert.All(placed, toggle =>
        {
            Assert.Same(pooler, toggle.Transform.Parent);
            Assert.Equal(RolePool.ParkedPosition, toggle.Transform.LocalPosition);
            Assert.False(toggle.GetComponent<SimpleToggle>()!.isOn);
            Assert.False(toggle.GetComponent<SimpleToggle>()!.Enabled);
            Assert.Null(toggle.GetComponent<PlayRules>()!.myRole);
            Assert.Null(toggle.GetComponent<PlayRules>()!.roleName);

            // Nothing of a parked toggle runs per frame, and its look was left off.
            Assert.False(toggle.GetComponent<PlayRules>()!.Enabled);
            var look = toggle.GetComponent<VisualizeToggleState>()!;
            Assert.False(look.Enabled);
            Assert.False(look.active!.Enabled);
            Assert.True(look.passive!.Enabled);
        });
        Assert.Empty(world.List.spawnedRoles);
        Assert.Equal((0, 0), (world.List.column, world.List.line));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSelectionSurvivesATripToTheNightAndBack(bool keepPoolAlive)
    {
        using var world = new SelectionWorld(keepPoolAlive);
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5), world.Role("role_robber", 6)]);
        world.Open();
        world.Tap(world.Toggle("role_robber"));
        var pool = world.Context.Find(RolePool.ObjectName)!.GetComponent<RolePool>()!;

        // Parks the toggles under the pool before the screen changes, so that a pool which
        // outlives the screen still owns them on return.
        pool.RetrieveRoles();
        world.Context.Screens.LoadNow(ScreenNames.GameScreen);
        world.Frames(3);
        Assert.Equal("/role_robber", world.Saved);
        world.Open();

        Assert.Equal(["role_robber"], world.OnIdentifiers);
        Assert.Equal("/role_robber", world.Saved);
        var poolNow = world.Context.Find(RolePool.ObjectName)!.GetComponent<RolePool>()!;
        Assert.Equal(keepPoolAlive, ReferenceEquals(pool, poolNow));
        // Kept or rebuilt, the pool must end up with exactly its full number of live toggles:
        // fewer means some were destroyed along with the grid, more means a second set was added.
        Assert.Equal(RolePool.PoolSize, poolNow.pool.Count(t => !t.IsDestroyed));
    }

    [Fact]
    public void RetrievingTheRolesParksEveryPoolObjectUnderThePoolAndChangesNothingElse()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_seer");
        world.Open();
        // Looked up before the call, while the toggle is still in the grid.
        var seer = world.Toggle("role_seer");
        var pool = world.Context.Find(RolePool.ObjectName)!.GetComponent<RolePool>()!;

        pool.RetrieveRoles();

        Assert.All(pool.pool, toggle => Assert.Same(pool.Transform, toggle.Transform.Parent));
        // Unlike a purge, this changes the parent and leaves the toggle on and enabled, so parking
        // does not count as deselecting and the saved selection can outlast it.
        Assert.True(SelectionWorld.IsOn(seer));
        Assert.True(seer.GetComponent<SimpleToggle>()!.Enabled);
    }
}
