/*
 * Exercises the panel on which a player guesses a role's team, along with its buttons and the
 * component that sizes its scrolling content. OpenPanel registers a button template, opens a night
 * with the given roles and runs frames, after which the panel has made its random pick and laid
 * out its buttons. Picks and presses are both recorded as "nostradamus_is_" preferences, which the
 * tests read back. Sizer attaches the sizing component to an open panel, so it is called after
 * OpenPanel, and frames must run before its result can be read.
 */
using System.Numerics;
using Pelmoran.Content.Roles;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>The team-guess panel: the random pick, the buttons and their press, and the scroll view's height.</summary>
public sealed class TeamGuessPanelTests
{
    /// <summary>
    /// Endings of the "nostradamus_is_" preference keys. A pick or press sets one of them to 1 and
    /// the rest to 0, so the tests go through the whole array to catch a flag left behind.
    /// </summary>
    private static readonly string[] Teams =
        ["varkon", "zephrin", "morthex", "assassin", "tanner", "synthetic", "blob", "mortician", "apprenticeassassin", "villager", "doppelganger"];

    [Fact]
    public void TheRandomPickRecordsTheTeamOfOneSelectedRoleAndEitherRoleCanBePicked()
    {
        var picked = new HashSet<string>();
        // The pick depends on the seed, so one run can show only one outcome; 24 seeds are
        // gathered to see both teams turn up.
        for (var seed = 0; seed < 24; seed++)
        {
            using var world = new ActionWorld(seed: seed);
            OpenPanel(world, world.NewRole("role_varkon", "varkon"), world.NewRole("role_seer"), world.NewRole("role_robber"));
            // The default of -1 tells a flag that was never written from one written as 0, which
            // the next assertion relies on.
            var on = Teams.Where(t => world.Prefs.GetInt("nostradamus_is_" + t, -1) == 1).ToList();
            Assert.All(Teams.Except(on), t => Assert.Equal(0, world.Prefs.GetInt("nostradamus_is_" + t, -1)));
            picked.Add(Assert.Single(on));
        }

        // A HashSet promises no order, so the teams are sorted before they are compared.
        Assert.Equal(["varkon", "villager"], picked.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void PressingTheVarkonButtonRecordsVarkonAloneAndHidesEveryButton()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world, world.NewRole("role_seer"), world.NewRole("role_varkon", "varkon"), world.NewRole("role_robber"));
        var buttons = Buttons(panel);

        // Buttons follow the order of the roles passed in, so index 1 is role_varkon.
        buttons[1].GetComponent<Button>()!.Click();

        Assert.Equal(1, world.Prefs.GetInt("nostradamus_is_varkon"));
        // Opening the panel already recorded a random pick, perhaps villager, so the press has to
        // clear that flag as well as set its own.
        Assert.All(Teams.Where(t => t != "varkon"), t => Assert.Equal(0, world.Prefs.GetInt("nostradamus_is_" + t, -1)));
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void EachRoleGetsAButtonWithItsPictureNameAndTeamLaidOutInRowsOfFour()
    {
        using var world = new ActionWorld();
        var picture = new Picture("card", 1, 1, [255, 255, 255, 255]);
        var roles = Enumerable.Range(0, 7).Select(i => world.NewRole("role_r" + i, i == 2 ? "tanner" : "villager")).ToArray();
        roles[0].picture = picture;
        var panel = OpenPanel(world, roles);

        var buttons = Buttons(panel);
        Assert.Equal(7, buttons.Count);
        // Steps of 100 to the right, and after four buttons a step of 100 down: index 4 starts the
        // second row at (0, -100) and index 6 lands at (200, -100).
        var expected = new[] { (0, 0), (100, 0), (200, 0), (300, 0), (0, -100), (100, -100), (200, -100) };
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(new Vector3(expected[i].Item1, expected[i].Item2, 0), buttons[i].Transform.LocalPosition);
            Assert.Equal(new Vector3(0.1f), buttons[i].Transform.LocalScale);
            var button = buttons[i].GetComponent<Nostradamus_Button>()!;
            Assert.Same(panel, button.nostradamusHandler);
            Assert.Equal("role_r" + i + " name", button.roleID!.Text);
            Assert.Equal(roles[i].team, button.teamid);
            Assert.Same(i == 0 ? picture : null, button.roleImage!.Picture);
        }

        // The counters point at the next free place: seven buttons fill row 0 and columns 0 to 2
        // of row 1.
        Assert.Equal(3, panel.column);
        Assert.Equal(1, panel.line);
    }

    [Fact]
    public void SevenRolesMakeTwoRowsAndTheContentIsSizedTo370By200()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world, [.. Enumerable.Range(0, 7).Select(i => world.NewRole("role_r" + i))]);
        var sizer = Sizer(world, panel);

        world.Frames();

        // Seven buttons at four to a row need two rows, and two rows give a height of 200.
        Assert.Equal(new Vector2(370, 200), sizer.content!.SizeDelta);
        Assert.Equal(7, sizer.roleNum);
    }

    [Fact]
    public void EightyFourButtonsMakeTwentyOneRowsForWhichTheContentKeepsItsHeight()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world, [.. Enumerable.Range(0, 8).Select(i => world.NewRole("role_r" + i))]);
        var sizer = Sizer(world, panel);
        world.Frames();
        Assert.Equal(new Vector2(370, 200), sizer.content!.SizeDelta);

        for (var i = 8; i < 84; i++)
        {
            // Plain objects without a button component are enough, because the sizer counts the
            // panel's children. Adding 76 to the first 8 makes 84, or 21 rows.
            world.Context.CreateObject("extra" + i, panel.Transform);
        }

        // Nothing recounts until something else changes the content's size.
        world.Frames();
        Assert.Equal(8, sizer.roleNum);
        // Disturbing the size triggers the recount. The height then returns to 200 and not to this
        // 10, so what is kept is the last height the sizer worked out.
        sizer.content.SizeDelta = new Vector2(10, 10);
        world.Frames();

        Assert.Equal(84, sizer.roleNum);
        Assert.Equal(new Vector2(370, 200), sizer.content.SizeDelta);
    }

    /// <summary>
    /// The heights are not a plain multiple of the rows: three rows give 320 where 100 a row would
    /// give 300. Changing the table means changing these cases.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 320)]
    [InlineData(10, 985)]
    [InlineData(13, 1220)]
    [InlineData(20, 1900)]
    public void TheHeightComesFromTheTableOfRows(int rows, float height) =>
        Assert.Equal(height, AutoSizeScrollViewNostradamus.HeightFor(rows));

    [Fact]
    public void NoButtonsKeepTheLastHeightAndAreCountedAgainEachFrame()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world);
        var sizer = Sizer(world, panel);
        world.Frames();
        // With no children there is no row to look up, so the height stays at its starting 0 while
        // the width is still set.
        Assert.Equal(new Vector2(370, 0), sizer.content!.SizeDelta);

        // Unlike a panel that already has buttons, an empty one is counted again without a change
        // of size, so a late child gives one row and 100.
        world.Context.CreateObject("late", panel.Transform);
        world.Frames();
        Assert.Equal(new Vector2(370, 100), sizer.content.SizeDelta);
    }

    [Fact]
    public void RolesOfNoTeamGetNoButtonAndAPickOfOneClearsEveryFlag()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world, world.NewRole("role_blank", "none"));

        // The role is selected and can be picked, but its team matches no flag. The pick therefore
        // writes 0 throughout, which differs from the untouched -1 seen when no roles are
        // selected.
        Assert.Empty(Buttons(panel));
        Assert.All(Teams, t => Assert.Equal(0, world.Prefs.GetInt("nostradamus_is_" + t, -1)));
    }

    [Fact]
    public void WithNoSelectedRolesNoFlagIsWrittenAndNoButtonMade()
    {
        using var world = new ActionWorld();
        var panel = OpenPanel(world);

        Assert.Empty(Buttons(panel));
        Assert.All(Teams, t => Assert.Equal(-1, world.Prefs.GetInt("nostradamus_is_" + t, -1)));
    }

    [Fact]
    public void AButtonOnAnObjectWithARoleRecordsThatRolesTeam()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var button = world.OnScreen<Nostradamus_Button>("RoleButton", b => b.teamid = "villager");
        // The object carries both a teamid and a Role with different teams, so the result shows
        // that the Role's team wins.
        button.GameObject.AddComponent<Role>().team = "tanner";

        button.SetState();

        Assert.Equal(1, world.Prefs.GetInt("nostradamus_is_tanner"));
        Assert.Equal(0, world.Prefs.GetInt("nostradamus_is_villager"));
    }

    /// <summary>
    /// The template and BuildNight must be set before OpenNight, which builds the panel from them.
    /// The frames that follow let the panel make its pick and buttons before it is returned.
    /// </summary>
    private static NostradamusInteractiveHandler OpenPanel(ActionWorld world, params Role[] roles)
    {
        world.Context.Templates.Register("RoleButton", ButtonTemplate);
        world.BuildNight = context => context.CreateObject("Panel", withRectLayout: true).AddComponent<NostradamusInteractiveHandler>().buttonPrototypeName = "RoleButton";
        world.OpenNight(roles);
        world.Frames();
        return world.Context.FindByType<NostradamusInteractiveHandler>()!;
    }

    /// <summary>
    /// Builds what the panel copies for each role. roleImage and roleID are wired to child objects
    /// because the panel fills them in, and the Button is there so a test can click it.
    /// </summary>
    private static GameObject ButtonTemplate(EngineContext context, Transform? parent)
    {
        var root = context.CreateObject("RoleButton", parent, withRectLayout: true);
        root.AddComponent<Button>();
        var button = root.AddComponent<Nostradamus_Button>();
        button.roleImage = context.CreateObject("Picture", root.Transform, withRectLayout: true).AddComponent<Image>();
        button.roleID = context.CreateObject("Name", root.Transform, withRectLayout: true).AddComponent<Label>();
        return root;
    }

    /// <summary>
    /// Filters by component, so other children of the panel are left out.
    /// </summary>
    private static List<GameObject> Buttons(NostradamusInteractiveHandler panel) =>
        [.. panel.Transform.Children.Select(c => c.GameObject).Where(o => o.GetComponent<Nostradamus_Button>() is not null)];

    /// <summary>
    /// The content needs a rect layout, since its RectTransform is what gets resized. Both fields
    /// are set in the callback, with roles pointing at the panel whose children are counted.
    /// </summary>
    private static AutoSizeScrollViewNostradamus Sizer(ActionWorld world, NostradamusInteractiveHandler panel)
    {
        var content = world.Context.CreateObject("Content", withRectLayout: true).RectTransform!;
        return world.OnScreen<AutoSizeScrollViewNostradamus>("Sizer", s =>
        {
            s.content = content;
            s.roles = panel.GameObject;
        });
    }
}
