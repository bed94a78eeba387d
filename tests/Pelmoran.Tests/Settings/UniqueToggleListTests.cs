/*
 * Drives UniqueToggleList with four toggles under one screen button. Open builds the toggles and
 * the list, wires each toggle's ValueChanged to list.Set with its index, and then runs the number
 * of frames the test asks for. That number matters, because Set is refused until five frames have
 * run. The list and members fields are filled while the screen is being built, so they are usable
 * only after Open.
 */
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The exclusive toggle group: the stored index shows from the first frame, Set is refused while the screen settles.</summary>
public sealed class UniqueToggleListTests : IDisposable
{
    private const string Key = "background_index";

    private readonly FlowWorld world = new();
    private UniqueToggleList list = null!;
    private Toggle[] members = [];

    [Fact]
    public void AStoredIndexShowsItsMemberAloneFromTheFirstFrameWhateverTheAuthoredStates()
    {
        world.Context.Preferences.SetInt(Key, 2);
        Open(authoredOn: [true, true, false, true]);

        // Three members were authored on and member 2 off, so the result can come only from the
        // stored index.
        Assert.Equal([false, false, true, false], States);
        Assert.True(world.Log.Contains("SUCCESSFULLY LOADED 2"));
    }

    /// <summary>
    /// The limit lies between 4 and 5 frames; the rows on both sides of it fix the exact count, and
    /// 40 shows that acceptance lasts.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(40, true)]
    public void SetIsRefusedUntilFiveFramesHaveRun(int frames, bool accepted)
    {
        Open(authoredOn: [true, false, false, false], runFrames: frames);

        list.Set(1);
        world.RunFrames(1);

        // With no key stored beforehand, the mere presence of the key tells an accepted call from
        // a refused one. After a refusal the authored first member is still on.
        Assert.Equal(accepted, world.Context.Preferences.HasKey(Key));
        Assert.Equal(accepted, world.Log.Contains("Setting value = 1"));
        Assert.Equal(accepted ? [false, true, false, false] : [true, false, false, false], States);
    }

    [Fact]
    public void MembersThatFireWhileTheScreenSettlesDoNotCount()
    {
        Open(authoredOn: [false, false, false, false], runFrames: 0);
        // This assignment reaches list.Set(3) through the handler wired in Open, before any frame
        // has run.
        members[3].IsOn = true;
        // Six frames go past the limit of five, so a choice that was merely postponed would have
        // been stored by now.
        world.RunFrames(6);

        Assert.False(world.Context.Preferences.HasKey(Key));
        Assert.Equal([false, false, false, true], States);
    }

    /// <summary>
    /// An index outside 0 to 3 is not moved to the nearest member: the toggles all go off and the
    /// store keeps 9 or -1.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void AStoredIndexOutsideTheMembersLeavesEveryMemberOff(int stored)
    {
        world.Context.Preferences.SetInt(Key, stored);
        Open(authoredOn: [true, false, true, false]);

        Assert.Equal([false, false, false, false], States);
        Assert.Equal(stored, world.Context.Preferences.GetInt(Key));
    }

    [Fact]
    public void AClickOnAGroupedMemberIsStoredAndTheOthersAreHeldOff()
    {
        world.Context.Preferences.SetInt(Key, 0);
        // Six frames put the click beyond the settling time, so Set accepts it.
        Open(authoredOn: [false, false, false, false], grouped: true, runFrames: 6);

        members[2].OnPointerClick(new Engine.Interface.Events.PointerEventData());
        world.RunFrames(3);

        Assert.Equal(2, world.Context.Preferences.GetInt(Key));
        Assert.Equal([false, false, true, false], States);
    }

    [Fact]
    public void AGroupedMemberSwitchedOnWithoutItsBindingDoesNotTakeTheChoice()
    {
        world.Context.Preferences.SetInt(Key, 0);
        Open(authoredOn: [false, false, false, false], grouped: true, runFrames: 6);

        // Bypasses ValueChanged, so list.Set is not called and the store keeps 0; within the next
        // two frames the list puts member 0 back on.
        members[3].SetIsOnWithoutNotify(true);
        world.RunFrames(2);

        Assert.Equal(0, world.Context.Preferences.GetInt(Key));
        Assert.Equal([true, false, false, false], States);
    }

    public void Dispose() => world.Dispose();

    private bool[] States => [.. members.Select(member => member.IsOn)];

    private void Open(bool[] authoredOn, bool grouped = false, int runFrames = 1)
    {
        world.AddScreen("Tracks", (context, button) =>
        {
            var group = grouped ? button.AddComponent<ToggleGroup>() : null;
            members = [.. authoredOn.Select((on, i) => AddMember(context, button, i, on, group))];
            list = button.AddComponent<UniqueToggleList>();
            list.saveKey = Key;
            list.memberToggles = members;
            for (var i = 0; i < members.Length; i++)
            {
                // The copy is needed because a for loop has one variable for all its passes:
                // handlers capturing i itself would all send 4 once the loop is over.
                var index = i;
                members[i].ValueChanged += _ => list.Set(index);
            }
        });
        world.Open("Tracks");
        world.RunFrames(runFrames);
    }

    private static Toggle AddMember(EngineContext context, GameObject parent, int index, bool on, ToggleGroup? group)
    {
        var toggle = context.CreateObject("Member" + index, parent.Transform, withRectLayout: true).AddComponent<Toggle>();
        // The state is set before the group is assigned, so the toggle joins with its authored
        // state.
        toggle.IsOn = on;
        toggle.Group = group;
        return toggle;
    }
}
