/*
 * Follows a role's script, its ordered list of voice line slots, from filling to reading and
 * cleaning up. The role builds the list from its child objects once frames run, so each test adds
 * its children first and runs frames before touching the list. Lines can then be prepended,
 * appended or dropped, and GetEntry turns a slot into one line, drawing if the slot holds a random
 * line. Roles outlive screen loads here, while lines made on a screen without a parent end with
 * it.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class ScriptTests
{
    /// <summary>
    /// Each child with a line or a random line gives one slot, and Decoration gives none, hence 3
    /// slots from 4 children. The script's name is the identifier without "role_", and the role's
    /// pack number reaches its lines.
    /// </summary>
    [Fact]
    public void ARoleFillsItsScriptFromItsChildrenInOrder()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer", r => r.pack = 2);
        var first = world.NewLine("First", parent: role.Transform);
        world.Context.CreateObject("Decoration", role.Transform);
        var both = world.NewLine("Both", parent: role.Transform);
        var random = both.GameObject.AddComponent<VoiceEntryRandom>();
        var onlyRandom = world.NewRandom("OnlyRandom", parent: role.Transform);
        world.Frames();

        var slots = role.AllVoiceLines.voiceLines!;
        Assert.Equal(3, role.AllVoiceLines.GetLength());
        Assert.Equal("seer", role.AllVoiceLines.myName);
        Assert.Same(first, slots[0]!.simple);
        Assert.Same(both, slots[1]!.simple);
        Assert.Same(random, slots[1]!.complex);
        Assert.Null(slots[2]!.simple);
        Assert.Same(onlyRandom, slots[2]!.complex);
        Assert.Equal(2, first.pack);
        // When a slot holds both kinds, the simple line wins over the random one.
        Assert.Same(both, role.AllVoiceLines.GetEntry(1, []));
    }

    /// <summary>
    /// After the two additions, index 0 holds the line, 1 a null slot and 2 a slot with nothing
    /// set. Each kind of failure returns null and logs its own message rather than throwing;
    /// indexes 3 and -1 share the out-of-range one.
    /// </summary>
    [Fact]
    public void ReadingPastTheEndOrAnEmptySlotLogsAnError()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        world.NewLine("Only", parent: role.Transform);
        world.Frames();
        role.AllVoiceLines.voiceLines!.Add(null);
        role.AllVoiceLines.voiceLines.Add(new SimpleOrComplexVoiceLine());

        Assert.Null(role.AllVoiceLines.GetEntry(3, []));
        Assert.Null(role.AllVoiceLines.GetEntry(-1, []));
        Assert.Null(role.AllVoiceLines.GetEntry(1, []));
        Assert.Null(role.AllVoiceLines.GetEntry(2, []));
        Assert.Equal(
            [
                "Attempted to get an out of range index on seer",
                "Attempted to get an out of range index on seer",
                "Index out of range for Get Entry on seer",
                "Entry on seer had no entries set and can't be decoded",
            ],
            world.Errors);
    }

    /// <summary>
    /// Intro belongs to the screen it was made on and is destroyed with it, but its slot stays. The
    /// length therefore remains 2, index 0 reads as an empty slot with an error, and the role's own
    /// line stays at index 1.
    /// </summary>
    [Fact]
    public void APrependedOpeningLineIsGoneWithItsScreen()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        var own = world.NewLine("Own", parent: role.Transform);
        world.LoadScreen("GameScreen");
        world.Frames();
        var intro = world.NewLine("Intro");
        role.AllVoiceLines.PrependEntry(intro);
        Assert.Same(intro, role.AllVoiceLines.GetEntry(0, []));

        world.LoadScreen(ContentWorld.PlainScreen);
        world.Frames();

        Assert.Equal(2, role.AllVoiceLines.GetLength());
        Assert.Null(role.AllVoiceLines.GetEntry(0, []));
        Assert.Same(own, role.AllVoiceLines.GetEntry(1, []));
        Assert.Contains("Entry on seer had no entries set and can't be decoded", world.Errors);
    }

    /// <summary>
    /// Each night prepends two lines that end with their screen. Without dropping, three nights
    /// would grow the script from 2 slots to 8; with it, the count returns to 2.
    /// </summary>
    [Fact]
    public void TheSlotsOfEndedScreensLinesAreDroppedAndAuthoredOnesKept()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        var own = world.NewLine("Own", parent: role.Transform);
        world.Frames();
        // This slot never held a line, so dropping must tell it apart from one whose line was
        // destroyed.
        role.AllVoiceLines.voiceLines!.Add(new SimpleOrComplexVoiceLine());
        for (var night = 0; night < 3; night++)
        {
            world.LoadScreen("GameScreen");
            world.Frames();
            role.AllVoiceLines.DropLinesOfEndedScreens();
            role.AllVoiceLines.PrependEntry(world.NewLine("Intro"));
            role.AllVoiceLines.PrependEntry(world.NewLine("Battle"));
            world.LoadScreen(ContentWorld.PlainScreen);
            world.Frames();
        }

        role.AllVoiceLines.DropLinesOfEndedScreens();

        Assert.Equal(2, role.AllVoiceLines.GetLength());
        Assert.Same(own, role.AllVoiceLines.GetEntry(0, []));
        Assert.Null(role.AllVoiceLines.GetEntry(1, []));
        // The single error comes from reading index 1 above, so dropping itself logs none.
        Assert.Equal(["Entry on seer had no entries set and can't be decoded"], world.Errors);
    }

    /// <summary>
    /// The selection passed to GetEntry reaches the options: Option depends on role_other and is
    /// drawn only when that role is selected. A draw that finds nothing returns null without
    /// logging an error, unlike an empty slot.
    /// </summary>
    [Fact]
    public void ARandomSlotIsDrawnWithTheSelectedRoles()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        var other = world.NewRole("role_other");
        var option = world.NewLine("Option", l => l.dependency = other);
        world.NewRandom("Random", r => r.options = [option], role.Transform);
        world.Frames();

        Assert.Same(option, role.AllVoiceLines.GetEntry(0, [other]));
        Assert.Null(role.AllVoiceLines.GetEntry(0, []));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AppendedLinesComeAfterTheAuthoredOnes()
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        var own = world.NewLine("Own", parent: role.Transform);
        world.Frames();
        var extra = world.NewLine("Extra");
        // The line is added after the frame that filled the script, so it lands behind the child's
        // slot.
        role.AllVoiceLines.AddEntry(extra);

        Assert.Same(own, role.AllVoiceLines.GetEntry(0, []));
        Assert.Same(extra, role.AllVoiceLines.GetEntry(1, []));
    }
}
