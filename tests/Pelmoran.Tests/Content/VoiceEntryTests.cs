/*
 * Covers a single voice line: whether it may be spoken, whether it is empty, how its weight
 * follows a setting and what it triggers. CheckValidity combines role, flag and contingency
 * conditions, and it also clears the line's own played mark. Many tests compare the world's logged
 * lines as well, since most failed conditions leave an exact message there. Tests of weights and
 * copied companions depend on when the component becomes active, so they use build scopes, frames
 * or enabling to control that moment.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class VoiceEntryTests
{
    /// <summary>
    /// The mandatory switch chooses between all and any of the listed roles, and the wanted value
    /// then says whether that test should pass or fail. For example, with all required, one role
    /// selected and false wanted, the test fails and the line is valid.
    /// </summary>
    [Theory]
    // any of the listed roles, value true
    [InlineData(false, true, 1, true)]
    [InlineData(false, true, 0, false)]
    // all of them, value true
    [InlineData(true, true, 2, true)]
    [InlineData(true, true, 1, false)]
    // value false: valid when the test fails
    [InlineData(false, false, 0, true)]
    [InlineData(false, false, 1, false)]
    [InlineData(true, false, 1, true)]
    [InlineData(true, false, 2, false)]
    public void TheSecondaryRoleCheckPassesOrFailsAsItsRolesAndValueSay(bool mandatory, bool value, int selectedCount, bool valid)
    {
        using var world = new ContentWorld();
        var a = world.NewRole("role_a");
        var b = world.NewRole("role_b");
        var line = world.NewLine("Line", l =>
        {
            l.secondaryRoleCheck = [a, b];
            l.secondaryRoleCheckMandatory = mandatory;
            l.secondaryRollCheckValue = value;
        }, caption: "cap");

        // Take selects the first roles of the pair: 0 gives none, 1 gives role_a and 2 gives both.
        Assert.Equal(valid, line.CheckValidity(new List<Role> { a, b }.Take(selectedCount).ToList()));
        // The message runs straight into the object's name without a space and uses that name, not
        // the caption. The comparison is exact, so changing the wording breaks it.
        Assert.Equal(valid ? [] : new[] { "Failed secondary role check onLine" }, world.Lines);
    }

    /// <summary>
    /// Only a stored 1 counts as on. A missing key, 0 and 2 all satisfy a condition that wants the
    /// flag off, and all fail one that wants it on.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(null, true, false)]
    public void AFlagConditionHoldsWhenTheStoredFlagMatchesTheWantedValue(int? stored, bool wanted, bool valid)
    {
        using var world = new ContentWorld();
        if (stored is { } value)
        {
            world.Prefs.SetInt("oneseer", value);
        }

        var line = world.NewLine("Line", l => l.dependencies = [new FlagDependency { flag = "oneseer", value = wanted }]);

        Assert.Equal(valid, line.CheckValidity([]));
        Assert.Equal(valid ? [] : new[] { "Failed flag check on Linefor flag oneseer" }, world.Lines);
        Assert.Equal(valid, line.FlagCheck("oneseer", wanted));
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData(null)]
    public void FlagsUnderTwoCharactersAreIgnored(string? flag)
    {
        using var world = new ContentWorld();
        // With x stored as 1 and false wanted, the condition would fail if the key were read, so a
        // valid result proves that it was skipped.
        world.Prefs.SetInt("x", 1);
        // A null flag is tried only through the direct FlagCheck call; here it stands for a line
        // with no flag conditions.
        var line = world.NewLine("Line", l => l.dependencies = flag is null ? [] : [new FlagDependency { flag = flag, value = false }]);

        Assert.True(line.CheckValidity([]));
        Assert.True(line.FlagCheck(flag, false));
    }

    /// <summary>
    /// The line is valid when the role's presence equals dependencyValue, so a value of false asks
    /// for the role to be absent.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void RoleDependencyNamesTheCaption(bool dependencyValue, bool selected, bool valid)
    {
        using var world = new ContentWorld();
        var seer = world.NewRole("role_seer");
        var line = world.NewLine("Line", l =>
        {
            l.dependency = seer;
            l.dependencyValue = dependencyValue;
        }, caption: "Seer, wake up.");

        Assert.Equal(valid, line.CheckValidity(selected ? [seer] : []));
        Assert.Equal(valid ? [] : new[] { "Failed dependency check on Seer, wake up." }, world.Lines);
    }

    /// <summary>
    /// Evaluation does not stop at the first failure: the role, flag and dependency messages all
    /// appear, in that order. The played mark is cleared even though the line turns out invalid.
    /// The last message ends after "on " because this line has no caption.
    /// </summary>
    [Fact]
    public void EveryFailedConditionLogsAndTheCheckClearsThePlayedMark()
    {
        using var world = new ContentWorld();
        var seer = world.NewRole("role_seer");
        var line = world.NewLine("Line", l =>
        {
            l.secondaryRoleCheck = [seer];
            l.dependencies = [new FlagDependency { flag = "bothseers", value = true }];
            l.dependency = seer;
            l.isPlayed = true;
        });

        Assert.False(line.CheckValidity([]));
        Assert.False(line.isPlayed);
        Assert.Equal(["Failed secondary role check onLine", "Failed flag check on Linefor flag bothseers", "Failed dependency check on "], world.Lines);
    }

    /// <summary>
    /// An empty "any" list sets no condition, so the line stays valid although nothing was played.
    /// The "none" kind is broken by a single played line.
    /// </summary>
    public static TheoryData<string, bool[], bool> Contingencies => new()
    {
        // kind, played marks of the listed lines, valid
        { "single", [true], true },
        { "single", [false], false },
        { "all", [true, true], true },
        { "all", [true, false], false },
        { "any", [false, true], true },
        { "any", [false, false], false },
        { "any", [], true },
        { "none", [false, false], true },
        { "none", [false, true], false },
    };

    [Theory]
    [MemberData(nameof(Contingencies))]
    public void ContingenciesFollowThePlayedMarksSilently(string kind, bool[] played, bool valid)
    {
        using var world = new ContentWorld();
        // The marks are set while the other lines are created, and checking the tested line only
        // reads them.
        var others = played.Select((p, i) => world.NewLine("Other" + i, l => l.isPlayed = p)).ToList();
        var line = world.NewLine("Line", l =>
        {
            switch (kind)
            {
                case "single": l.contingency = others[0]; break;
                case "all": l.contingencies_all = [.. others]; break;
                case "any": l.contingencies_any = [.. others]; break;
                default: l.contingencies_none = [.. others]; break;
            }
        });

        Assert.Equal(valid, line.CheckValidity([]));
        // Unlike role and flag conditions, a failed contingency logs nothing.
        Assert.Empty(world.Lines);
    }

    [Fact]
    public void CompanionComponentsAreCopiedAtCreation()
    {
        using var world = new ContentWorld();
        var before = world.NewLine("Before");
        var any = world.NewLine("Any");
        var prefix = world.NewRandom("Prefix");
        VoiceEntry line;
        // The outer scope delays the line's creation step until all three companions are attached;
        // a line that came to life earlier would find none of them to copy.
        using (world.Context.BuildScope())
        {
            line = world.NewLine("Line");
            line.GameObject.AddComponent<LineContingency>().contingency = before;
            line.GameObject.AddComponent<ComplexLineContingencies>().AnyOfTheseLines = [any];
            line.GameObject.AddComponent<PrefixPostfixContainer>().prefix = prefix;
        }

        Assert.Same(before, line.contingency);
        Assert.Equal([any], line.contingencies_any);
        Assert.Same(prefix, line.prefix);
        // These two checks pin the helper's defaults, a clip but no caption, which other tests
        // here build on.
        Assert.NotNull(line.clip);
        Assert.Null(line.caption);
    }

    /// <summary>
    /// A line needs both a clip and a caption to count as filled, so either one alone still reads
    /// as empty. The isNotEmpty mark or a list of identifiers makes it non-empty even with neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, false, false, true, false)]
    public void Emptiness(bool withClip, bool withCaption, bool isNotEmpty, bool withIdentifiers, bool empty)
    {
        using var world = new ContentWorld();
        var line = world.NewLine("Line", l => l.isNotEmpty = isNotEmpty, caption: withCaption ? "c" : null, withClip: withClip);
        if (withIdentifiers)
        {
            // The list is added after the line was created, so emptiness has to be worked out when
            // asked.
            line.GameObject.AddComponent<ListOfIdentifiers>();
        }

        Assert.Equal(empty, line.CheckIsEmpty());
    }

    /// <summary>
    /// The setting is a percentage, so a stored 50 becomes a weight of 0.5. While the key is
    /// missing, the line keeps its default weight of 1 and logs the key and its own name.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    public void TheOverrideKeySetsTheWeightWheneverItsSettingChanges(int stored, float expected)
    {
        using var world = new ContentWorld();
        var line = world.NewLine("Line", l => l.probabilityOverrideKey = "seer_prob");
        world.Frames();
        Assert.Equal(1f, line.probability);
        Assert.Equal(["KEY NOT FOUND: seer_prob on Line"], world.Lines);

        world.Prefs.SetInt("seer_prob", stored);
        // No frame runs between the write and this check, so the line reacts to the change itself
        // instead of polling.
        Assert.Equal(expected, line.probability);

        // Emptied, the store leaves the last weight, as an unset key always did.
        world.Prefs.DeleteAll();
        world.Frames();
        Assert.Equal(expected, line.probability);
    }

    /// <summary>
    /// A disabled line misses the change to 30 and keeps 0.2, then reads the current value as soon
    /// as it is enabled again. A copy must listen for itself: once the first object is inactive, a
    /// change to 40 moves only the copy.
    /// </summary>
    [Fact]
    public void ALineFollowsItsOverrideOnlyWhileEnabledAndACopyFollowsItOnItsOwn()
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("seer_prob", 20);
        var line = world.NewLine("Line", l => l.probabilityOverrideKey = "seer_prob");
        world.Frames();
        Assert.Equal(0.2f, line.probability);

        line.Enabled = false;
        world.Prefs.SetInt("seer_prob", 30);
        Assert.Equal(0.2f, line.probability);
        line.Enabled = true;
        Assert.Equal(0.3f, line.probability);

        var copy = world.Context.Instantiate(line.GameObject).GetComponent<VoiceEntry>()!;
        world.Frames();
        line.GameObject.SetActive(false);
        world.Prefs.SetInt("seer_prob", 40);
        Assert.Equal((0.3f, 0.4f), (line.probability, copy.probability));
    }

    /// <summary>
    /// The stored 0 would silence the line if this key were used. The weight stays at 1 and no
    /// missing-key message appears, so the key is not even looked up.
    /// </summary>
    [Fact]
    public void AOneCharacterOverrideKeyIsIgnored()
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("p", 0);
        var line = world.NewLine("Line", l => l.probabilityOverrideKey = "p");
        world.Frames(2);
        Assert.Equal(1f, line.probability);
        Assert.Empty(world.Lines);
    }

    /// <summary>
    /// A line that is hidden or disabled must be reset too, so clearing cannot depend on the
    /// component being active when the screen loads. The line hangs under a role, which carries it
    /// over into the next screen.
    /// </summary>
    [Theory]
    [InlineData("active")]
    [InlineData("object hidden")]
    [InlineData("line disabled")]
    public void EveryScreenLoadClearsThePlayedMarks(string stateDuringLoad)
    {
        using var world = new ContentWorld();
        var role = world.NewRole("role_seer");
        var line = world.NewLine("Line", parent: role.Transform);
        world.LoadScreen("GameScreen");
        line.isPlayed = true;
        switch (stateDuringLoad)
        {
            case "object hidden": line.GameObject.SetActive(false); break;
            case "line disabled": line.Enabled = false; break;
        }

        world.LoadScreen(ContentWorld.PlainScreen);
        Assert.False(line.isPlayed);
    }

    [Fact]
    public void TriggeringRunsTheInteractiveElementThenTheFirstLineAction()
    {
        using var world = new ContentWorld();
        var calls = new List<string>();
        var line = world.NewLine("Line");
        // All three components write to one shared list, which is what makes the order between
        // them visible.
        line.GameObject.AddComponent<RecordingInteractive>().Calls = calls;
        line.GameObject.AddComponent<RecordingAction>().Calls = calls;
        // A second action is attached to show that only the first one found is run; the expected
        // calls hold a single "action".
        line.GameObject.AddComponent<RecordingAction>().Calls = calls;

        line.TriggerInteractives();

        Assert.Equal(["interactive", "action"], calls);
        Assert.Equal(["Found line action for Line"], world.Lines);
    }

    private sealed class RecordingInteractive : Engine.Core.Component, IInteractiveElement
    {
        public List<string> Calls { get; set; } = [];

        public void Activate() => Calls.Add("interactive");
    }

    private sealed class RecordingAction : Engine.Core.Component, ILineAction
    {
        public List<string> Calls { get; set; } = [];

        public void DoAction() => Calls.Add("action");
    }
}
