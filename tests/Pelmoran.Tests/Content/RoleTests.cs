/*
 * Checks when one role implies another, when a role's team colour changes with the screen, and how
 * an expansion pack passes its number to its roles. The implied check is called directly with a
 * selection and needs no frames. The colour and pack tests depend on the screen being loaded first
 * and on frames running afterwards, because those changes are made by the components themselves.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Screens;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class RoleTests
{
    /// <summary>
    /// A mandatory list, when present, decides alone. With a and b mandatory and only a and c
    /// selected, the contained c cannot make up for the missing b.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)] // all mandatory present, contained ignored
    [InlineData(true, false, true, true, false)] // one mandatory missing: a contained role does not help
    [InlineData(false, false, true, false, true)] // no mandatory list: any contained role
    [InlineData(false, false, false, false, false)]
    public void ARoleIsImpliedByAllItsMandatoryRolesOrElseByAnyContainedRole(bool withMandatory, bool bothMandatorySelected, bool containedSelected, bool hasContained, bool expected)
    {
        using var world = new ContentWorld();
        var a = world.NewRole("role_a");
        var b = world.NewRole("role_b");
        var c = world.NewRole("role_c");
        var implied = world.NewRole("role_implied", r =>
        {
            r.mandatoryRoles = withMandatory ? [a, b] : [];
            r.containedRoles = hasContained || containedSelected ? [c] : [];
        });
        // Role a is in each selection, so bothMandatorySelected only decides whether b joins it.
        var selected = new List<Role> { a };
        if (bothMandatorySelected)
        {
            selected.Add(b);
        }

        if (containedSelected)
        {
            selected.Add(c);
        }

        Assert.Equal(expected, implied.CheckImpliedValid(selected));
        // The message belongs to the mandatory route; a role implied through a contained one logs
        // nothing of the kind.
        Assert.Equal(expected && withMandatory, world.Lines.Contains("Enabling implied because all its mandatory roles are present!"));
    }

    /// <summary>
    /// Roles are compared as objects, so a second role with an equal identifier does not count as
    /// the contained one.
    /// </summary>
    [Fact]
    public void ARoleWithTheSameIdentifierIsNotTheSameRole()
    {
        using var world = new ContentWorld();
        var seer = world.NewRole("role_seer");
        var twin = world.NewRole("role_seer");
        var implied = world.NewRole("role_implied", r => r.containedRoles = [seer]);

        Assert.False(implied.CheckImpliedValid([twin]));
        Assert.True(implied.CheckImpliedValid([seer]));
    }

    /// <summary>
    /// Black needs both the themed screen and the Mason identifier; changing either one leaves the
    /// authored blue.
    /// </summary>
    [Theory]
    [InlineData(ScreenNames.ThemedGameScreen, "role_Mason", TeamColor.black)]
    [InlineData(ScreenNames.ThemedGameScreen, "role_seer", TeamColor.blue)]
    [InlineData("GameScreen", "role_Mason", TeamColor.blue)]
    public void MasonsLoseTheirColourOnTheThemedNight(string screen, string identifier, TeamColor expected)
    {
        using var world = new ContentWorld();
        world.LoadScreen(screen);
        var role = world.NewRole(identifier, r => r.optionalTeamColor = TeamColor.blue);
        world.Frames(2);

        Assert.Equal(expected, role.optionalTeamColor);
    }

    [Fact]
    public void APackKeepsItselfAliveAndNumbersItsRoles()
    {
        using var world = new ContentWorld();
        // The pack is built on one screen and checked on another, so the load in between would
        // destroy it had it not kept itself alive.
        world.LoadScreen(ContentWorld.PlainScreen);
        ExpansionPack pack;
        Role role;
        // The scope holds back activation until packID and the role list are set; the pack would
        // otherwise start without them.
        using (world.Context.BuildScope())
        {
            var packObject = world.Context.CreateObject("Pack");
            role = world.NewRole("role_seer", parent: packObject.Transform);
            pack = packObject.AddComponent<ExpansionPack>();
            pack.packID = 4;
            pack.rolesInThisPack = [role];
        }

        world.LoadScreen("GameScreen");
        world.Frames();

        Assert.False(pack.IsDestroyed);
        Assert.Equal(4, role.pack);
    }
}
