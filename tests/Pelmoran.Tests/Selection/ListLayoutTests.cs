/*
 * Checks how the scrolling role list sizes itself from the enabled packs and how it treats its
 * grid while it does so. Each test builds a SelectionWorld, sets pack preferences, opens the
 * selection and steps frames, because a pack change is picked up by a later layout pass and not by
 * the write itself. The countdown in resetCtr reveals how many passes ran, and toggle positions
 * reveal whether the grid was rebuilt. The last test drives pointer input to tell a scroll from a
 * tap.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

public sealed class ListLayoutTests
{
    private static readonly string[] AllPacks =
        [PrefKeys.BasePack, PrefKeys.SolvanePack, PrefKeys.MorthexPack, PrefKeys.ZephrinPack, PrefKeys.TalloranPack, PrefKeys.QuindlePack];

    /// <summary>
    /// The heights are not a plain sum over packs: the base pack alone needs 380 and Zephrin alone
    /// 300, yet together they need 740, not 680. A change to one pack's share therefore has to be
    /// checked in combination too. The last row passes no pack and expects 0.
    /// </summary>
    [Theory]
    [InlineData(380, PrefKeys.BasePack)]
    [InlineData(740, PrefKeys.BasePack, PrefKeys.ZephrinPack)]
    [InlineData(300, PrefKeys.ZephrinPack)]
    [InlineData(950, PrefKeys.BasePack, PrefKeys.SolvanePack, PrefKeys.ZephrinPack)]
    [InlineData(740, PrefKeys.QuindlePack, PrefKeys.ZephrinPack)]
    [InlineData(1060, PrefKeys.MorthexPack, PrefKeys.ZephrinPack, PrefKeys.TalloranPack)]
    [InlineData(2090, PrefKeys.BasePack, PrefKeys.SolvanePack, PrefKeys.MorthexPack, PrefKeys.ZephrinPack, PrefKeys.TalloranPack, PrefKeys.QuindlePack)]
    [InlineData(0)]
    public void TheListIsAsTallAsThePacksInPlayNeed(float height, params string[] packsOn)
    {
        using var world = new SelectionWorld();
        // Writes a 0 for the packs that are off as well, so no row depends on a default for an
        // absent key.
        foreach (var key in AllPacks)
        {
            world.Prefs.SetInt(key, packsOn.Contains(key) ? 1 : 0);
        }

        world.Open(3);

        Assert.Equal(height, world.Layout.height);
        Assert.Equal(height, world.Layout.GetComponent<LayoutElement>()!.MinHeight);
        // The height and the minimum height carry the bare computed value, but the rect does not
        // shrink below -GridY, which matters for short lists and for the empty one.
        Assert.Equal(MathF.Max(height, -SelectionWorld.GridY), world.Layout.RectTransform!.Size.Y);
    }

    [Fact]
    public void ThePassWhereTheHeightChangesHidesTheGridAndTheNextBringsItBack()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        world.Open(3);
        Assert.Equal(new Vector3(SelectionWorld.GridX, SelectionWorld.GridY, 0), world.Grid.LocalPosition);

        // Only the preference changes and the test adds no roles for that pack, so what moves the
        // grid is the change of height. Hiding shifts its X to HiddenX, and one frame later it is
        // back in place.
        world.Prefs.SetInt(PrefKeys.TalloranPack, 1);
        world.Frames(1);
        Assert.Equal(BuildBetterScrollView.HiddenX, world.Grid.LocalPosition.X);

        world.Frames(1);
        Assert.Equal(new Vector3(SelectionWorld.GridX, SelectionWorld.GridY, 0), world.Grid.LocalPosition);
    }

    [Fact]
    public void TheWatchedToggleChangingWithoutAPackChangeRunsTheLayoutAtOnceAndKeepsTheGrid()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        world.Open(3);
        var seer = world.Toggles[0].Transform;
        // A marker position: it survives as long as nobody lays the toggles out again.
        var moved = new Vector3(999, 0, 0);
        seer.LocalPosition = moved;
        // The counter drops by one with each pass, so the difference to this value is the number
        // of passes run since.
        var passes = world.Layout.resetCtr;

        world.DoppelgangerSwitch.IsOn = true;
        world.Frames(1);

        // One pass from the switch, one after the frame; a rebuild would have put the toggle back in its cell.
        Assert.Equal(passes - 2, world.Layout.resetCtr);
        Assert.Equal(moved, seer.LocalPosition);
        world.Frames(1);
        Assert.Equal(passes - 3, world.Layout.resetCtr);
    }

    [Fact]
    public void TheWatchedToggleChangingWithAPackChangeRebuildsTheGridInThatFrame()
    {
        using var world = new SelectionWorld();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5)]);
        world.Pack(PrefKeys.SolvanePack, [world.Role("role_witch", 4)], on: false);
        world.Open(3);

        world.Prefs.SetInt(PrefKeys.SolvanePack, 1);
        world.DoppelgangerSwitch.IsOn = true;
        world.Frames(1);

        // The witch wakes at 4 and the seer at 5, so the newly added role goes in front. One frame
        // is enough here, with no further pass needed.
        Assert.Equal(["role_witch", "role_seer"], world.GridIdentifiers);
        Assert.Equal(650, world.Layout.heightCorrection);
    }

    [Fact]
    public void ADragThatStartsOnAToggleScrollsTheListAndFlipsNothing()
    {
        using var world = new SelectionWorld();
        // Ten roles are spread over six packs: the first five packs get one each and the last gets
        // the remaining five. Wake order equals the index, so toggle 9 is the last role.
        var roles = Enumerable.Range(0, 10).Select(i => world.Role("role_r" + i, i)).ToArray();
        for (var i = 0; i < AllPacks.Length; i++)
        {
            world.Pack(AllPacks[i], roles.Skip(i).Take(i == AllPacks.Length - 1 ? 5 : 1));
        }

        world.Open(3);
        var toggle = world.Toggles[9];
        var start = SelectionWorld.CenterOf(toggle);

        world.Input.Drag([start, start + new Vector2(0, 200)], 0.4);
        // Stops 0.3 s into a 0.4 s drag, so the finger is still down. At an even pace it has
        // covered about 150 of the 200 units, which is why the scroll is expected between 100 and
        // 200.
        world.Seconds(0.3);
        Assert.True(world.Scroll.IsDragging);
        var scrolled = world.Layout.RectTransform!.AnchoredPosition.Y;
        // Plays out the rest of the gesture, so the checks below also cover its release, the
        // moment at which a toggle might take it for a tap.
        world.Play();

        Assert.InRange(scrolled, 100, 200);
        Assert.Empty(world.OnIdentifiers);
        Assert.Equal(string.Empty, world.Saved);
        Assert.DoesNotContain("Playing name!", world.Lines);
    }
}
