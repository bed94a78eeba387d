/*
 * Checks how a night turns the catalogue of roles and the stored selection into its role lists. A
 * test creates roles in a NightWorld, groups them into packs, stores a selection and then calls
 * StartNight, which builds the lists that the assertions read. The catalogue and selection must
 * therefore be in place before StartNight. originalRolesInPlay keeps the order of selection, while
 * listOfRolesInPlay adds implied roles and is sorted by wake order.
 */
using Pelmoran.Content.Roles;

namespace Pelmoran.Tests.Narration;

public sealed class RoleListTests
{
    [Fact]
    public void ARoleSelectedTwiceIsOneEntryInEachListAndTheJokeRoleIsAlwaysInPlay()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 5);
        var varkon = world.Role("role_varkon", 2, configure: r => r.team = "varkon");
        var joke = world.Role("role_joke", 9, waking: false);
        world.Packs();
        // role_varkon is named twice, yet it must fill one place in both lists.
        world.Select("role_seer", "role_varkon", "role_varkon");

        world.StartNight();

        // Sorted by wake order, 2, 5, 9. The joke role was not selected and still joins.
        Assert.Equal([varkon, seer, joke], world.Night.listOfRolesInPlay);
        Assert.Equal([seer, varkon, joke], world.Night.originalRolesInPlay);
        // Seer and varkon count; the joke role was created with waking: false, so three roles give
        // 2.
        Assert.Equal(2f, world.Night.wakecount);
    }

    [Fact]
    public void TheCatalogueHoldsEveryPacksRolesPackByPackSwitchedOffPacksIncluded()
    {
        using var world = new NightWorld();
        var a = world.Role("role_a", 1);
        var b = world.Role("role_b", 2);
        var c = world.Role("role_c", 3);
        // Role a sits in both packs, so the catalogue must list it twice: packs are joined end to
        // end without removing repeats.
        world.Packs([b, a], [c, a]);
        world.Select("role_c");

        world.StartNight();

        Assert.Equal([b, a, c, a], world.Night.listOfAllRoles);
        Assert.Equal([c], world.Night.originalRolesInPlay);
    }

    [Fact]
    public void PiecesShorterThanThreeCharactersAndUnknownIdentifiersAreDroppedSilently()
    {
        using var world = new NightWorld();
        world.Role("ab", 1);
        var seer = world.Role("role_seer", 2);
        world.Packs();
        // "ab" is a registered role, so its absence below comes from its length and not from a
        // failed lookup; role_nobody is long enough but matches no role.
        world.Prefs.SetString("RolesInPlay", "/ab//role_seer/role_nobody/x");

        world.StartNight();

        Assert.Equal([seer], world.Night.originalRolesInPlay);
        Assert.Empty(world.Content.Errors);
    }

    [Fact]
    public void EqualWakeOrdersKeepTheSelectionsOrderAndImpliedRolesComeAfter()
    {
        using var world = new NightWorld();
        var first = world.Role("role_first", 4);
        var second = world.Role("role_second", 4);
        var early = world.Role("role_early", 1);
        Role? implied = null;
        // A role whose containedRoles are in play joins without being selected, so selecting early
        // brings this one in.
        implied = world.Role("role_implied", 4, configure: r => r.containedRoles = [early]);
        world.Packs([implied, early, first, second]);
        world.Select("role_second", "role_early", "role_first");

        world.StartNight();

        // The three roles of wake order 4 keep the order second, first from the selection,
        // although the catalogue lists implied and first ahead of second. This needs a stable
        // sort.
        Assert.Equal([early, second, first, implied], world.Night.listOfRolesInPlay);
        Assert.Equal([second, early, first], world.Night.originalRolesInPlay);
    }

    [Fact]
    public void ARoleWithMandatoryRolesIsImpliedOnlyWhenAllOfThemAreSelected()
    {
        using var world = new NightWorld();
        var a = world.Role("role_a", 1);
        var b = world.Role("role_b", 2);
        var both = world.Role("role_both", 3, configure: r => r.mandatoryRoles = [a, b]);
        world.Packs([a, b, both]);
        world.Select("role_a", "role_b");

        world.StartNight();

        Assert.Equal([a, b, both], world.Night.listOfRolesInPlay);
    }

    [Fact]
    public void SameIdentifierRolesAllCountAsSelectedAndOnlyTheFirstOfARunStaysInPlay()
    {
        using var world = new NightWorld();
        var seer = world.Role("role_seer", 1);
        var twin = world.Role("role_twin", 5);
        var twinAgain = world.Role("role_twin", 5, configure: r => r.containedRoles = [seer]);
        var twinThird = world.Role("role_twin", 5, configure: r => r.containedRoles = [seer]);
        // The three twins share an identifier and wake order 5, so sorting leaves them side by
        // side, where the repeats can be found.
        world.Packs([seer, twin], [twinAgain], [twinThird]);
        world.Select("role_seer", "role_twin");

        world.StartNight();

        Assert.Equal([seer, twin, twinAgain, twinThird], world.Night.originalRolesInPlay);
        Assert.Equal([seer, twin], world.Night.listOfRolesInPlay);
        // One line each for twinAgain and twinThird. Seer also satisfies their containedRoles, but
        // that adds no further copies.
        Assert.Equal(
            ["Removing role_twin as a duplicated role!", "Removing role_twin as a duplicated role!"],
            world.LinesStartingWith("Removing "));
    }

    [Fact]
    public void AnEmptyCatalogueRunsOutOfPassesWithOneError()
    {
        using var world = new NightWorld();
        // Packs is not called, so the selected identifier has no catalogue to be found in.
        world.Select("role_seer");

        world.StartNight();

        Assert.Empty(world.Night.listOfRolesInPlay);
        Assert.Equal(["Attempt to build valid role list timed out, you have an invalid role being added to the tally"], world.Content.Errors);
    }

    [Fact]
    public void AMissingSelectionPlaysOnlyTheJokeRoleAndWhatItImplies()
    {
        using var world = new NightWorld();
        var joke = world.Role("role_joke", 1);
        var friend = world.Role("role_friend", 2, configure: r => r.containedRoles = [joke]);
        world.Role("role_seer", 3);
        world.Packs();

        // No selection was stored. The joke role enters by itself and then implies role_friend,
        // while role_seer stays out.
        world.StartNight();

        Assert.Equal([joke], world.Night.originalRolesInPlay);
        Assert.Equal([joke, friend], world.Night.listOfRolesInPlay);
    }
}
