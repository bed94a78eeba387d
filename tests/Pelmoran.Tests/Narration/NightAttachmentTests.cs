/*
 * Loads pack text through PackLoader with the night's attachment handlers registered and checks
 * what ends up on the line objects. The first tests read the fixture folder, find a line by its
 * object name and either compare the component's fields or trigger the line on an open night. The
 * chooser tests go on to the FlagSetter panel that appears, its values and the preference it
 * stores. The last two build a small pack in memory: a wrong field makes the load throw with path
 * and line, while a second attachment of the same kind is logged and left out.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Localization;
using Pelmoran.Narration;
using Pelmoran.Narration.Attachments;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Narration;

/// <summary>The night's attachments read from pack files through the real loader, and the mistakes it refuses.</summary>
public sealed class NightAttachmentTests
{
    /// <summary>
    /// The folder is handed to LoadFolder as a whole, so the expected names and values in the tests
    /// below have to agree with the pack files in it.
    /// </summary>
    private static readonly string Fixture = Path.Combine(LocalizationWorld.FixturesFolder(), "packs", "night");

    [Fact]
    public void TheActionsAndInteractiveElementsOfAPackLandOnTheirLinesWithTheirFields()
    {
        using var world = new ActionWorld();
        Load(world);

        Assert.Equal(3f, Line(world, "ripple_repeat").GetComponent<RepeatNightGameAction>()!.countdown);
        Assert.Equal(90f, Line(world, "ripple_timer").GetComponent<SetGameTimerAction>()!.newTime);
        Assert.NotNull(Line(world, "ripple_halve").GetComponent<ShortenGameTimerAction>());
        var panel = Line(world, "guess_panel").GetComponent<ManageInteractiveElement>()!;
        Assert.Equal(("TeamGuessPanel", true, false), (panel.templateName, panel.setActive, panel.doDestroy));
        var close = Line(world, "oracle_close").GetComponent<ManageInteractiveElement>()!;
        // A line that names no template ends up with an empty templateName, not null, and with
        // both switches off.
        Assert.Equal((string.Empty, false, false), (close.templateName, close.setActive, close.doDestroy));
        Assert.True(Line(world, "clear_all").GetComponent<ManageInteractiveElement>()!.doDestroy);
    }

    [Fact]
    public void ALineActionFromAPackRunsWhenTheLineIsSpoken()
    {
        using var world = new ActionWorld();
        Load(world);
        // The pack is loaded before the night opens, and its line objects are still found
        // afterwards, so they outlive the change of screen.
        var controller = world.OpenNight();
        controller.gameCountdown = 300;

        Line(world, "ripple_halve").GetComponent<VoiceEntry>()!.TriggerInteractives();

        // The halving action came from the pack: 300 / 2 = 150.
        Assert.Equal(150f, controller.gameCountdown);
    }

    /// <summary>
    /// Follows a chooser with listed choices from pack to preference. The spoken line must create
    /// one panel, tagged and placed on the active screen, with its buttons in the order of the
    /// listed values, and a press must store the value and close the panel.
    /// </summary>
    [Fact]
    public void AListedChooserShowsItsButtonsOnTheNightScreenAndAPressStoresTheValue()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 30);
        Load(world);
        world.OpenNight();
        var line = Line(world, "oracle_ask").GetComponent<VoiceEntry>()!;

        line.TriggerInteractives();
        world.Frames();

        var chooser = Assert.Single(world.Context.FindAllByType<FlagSetter>());
        Assert.EndsWith("(Clone)", chooser.Name, StringComparison.Ordinal);
        Assert.Equal("Interactable", chooser.GameObject.Tag);
        Assert.Same(world.Context.Screens.ActiveScreen, chooser.GameObject.Screen);
        Assert.Equal("oracle_ripple_yesno", chooser.key);
        // The values keep the order of the pack, 1 before 0, and the buttons below must match them
        // one for one.
        Assert.Equal([1, 0], chooser.possibleValues);
        var choices = chooser.Transform.Children.Select(c => c.GameObject.GetComponent<FlagSetterChoice>()!).ToList();
        Assert.Equal([1, 0], choices.Select(c => c.value));
        Assert.All(choices, c => Assert.True(c.GameObject.ActiveInHierarchy));
        Assert.Equal(["answer_yes", "answer_no"], choices.Select(c => c.GameObject.GetComponentInChildren<LocalizedString>()!.entityID));

        // Spoken again in the same night, the line reuses its panel.
        line.TriggerInteractives();
        Assert.Single(world.Context.FindAllByType<FlagSetter>());

        // The second button carries the value 0. Reading the preference with -1 as fallback tells
        // a stored 0 from a key that was never written.
        choices[1].GetComponent<Button>()!.Click();
        Assert.Equal(0, world.Prefs.GetInt("oracle_ripple_yesno", -1));
        Assert.False(chooser.IsOpen);
    }

    [Fact]
    public void AChooserOnAPanelTemplateTakesTheTemplatesChoicesAndTheLimitByPlayers()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 30);
        // The selected cards include some beyond the number of players, so the constant is added
        // to arrive at exactly 4 players.
        PlayerCountKeys.Write(world.Prefs, selectedCards: 4 + PlayerCountKeys.CardsBeyondPlayers);
        world.Context.Templates.Register("player_numbers", (context, parent) =>
        {
            var panel = context.CreateObject("numbers", parent, withRectLayout: true);
            // Ten choices are offered, named from Player1 but valued from 0, so Player1 stores 0
            // and Player10 stores 9.
            for (var i = 0; i < 10; i++)
            {
                var choice = context.CreateObject("Player" + (i + 1), panel.Transform, withRectLayout: true);
                choice.AddComponent<Button>();
                choice.AddComponent<FlagSetterChoice>().value = i;
            }

            return panel;
        });
        Load(world);
        world.OpenNight();

        Line(world, "oracle_number").GetComponent<VoiceEntry>()!.TriggerInteractives();
        world.Frames();

        var chooser = Assert.Single(world.Context.FindAllByType<FlagSetter>());
        Assert.Equal("oracle_playerviewnumber", chooser.key);
        // With 4 players the possible values shrink to 0 to 3. The panel keeps its ten children,
        // so the limit acts on the values and does not remove buttons.
        Assert.Equal([0, 1, 2, 3], chooser.possibleValues);
        Assert.Equal(10, chooser.Transform.ChildCount);
        Assert.True(chooser.IsOpen);
    }

    /// <summary>
    /// With no template registered there is no panel to press, yet the chooser must still run out
    /// and store a value by itself. The role duration of 1 keeps that wait short enough for the 90
    /// frames run here.
    /// </summary>
    [Fact]
    public void AChooserWhosePanelTemplateIsMissingLogsOneErrorAndStillStoresARandomValue()
    {
        using var world = new ActionWorld();
        world.Prefs.SetInt("role_duration", 1);
        PlayerCountKeys.Write(world.Prefs, selectedCards: 5 + PlayerCountKeys.CardsBeyondPlayers);
        Load(world);
        world.OpenNight();

        Line(world, "oracle_number").GetComponent<VoiceEntry>()!.TriggerInteractives();
        world.Frames(90);

        Assert.Equal(["Template 'player_numbers' is not registered."], world.Errors);
        // Five players allow the values 0 to 4. The fallback of -1 lies outside that range, so a
        // value that was never stored fails the check.
        Assert.InRange(world.Prefs.GetInt("oracle_playerviewnumber", -1), 0, 4);
    }

    public static TheoryData<string, int, string> Mistakes => new()
    {
        { "actions: {type: RepeatNightGameAction, countdown: soon}", 7, "wrong type: 'countdown' must be a number, not 'soon'" },
        { "actions: {type: RepeatNightGameAction, countdown: 100}", 7, "'countdown' must be from 0 to 60, not 100" },
        { "actions: {type: SetGameTimerAction, newTime: -5}", 7, "'newTime' must be from 0 to 5400, not -5" },
        { "actions: {type: ShortenGameTimerAction, factor: 2}", 7, "unknown field 'factor'" },
        { "actions: {type: RepeatNight}", 7, "no 'actions' handler is registered under 'RepeatNight' (known: RepeatNightGameAction, SetGameTimerAction, ShortenGameTimerAction)" },
        { "interactive: {type: ManageInteractiveElement, setActive: maybe}", 7, "wrong type: 'setActive' must be true or false, not 'maybe'" },
        { "interactive: {type: ManageInteractiveElement, template: ''}", 7, "'template' names a registered template; leave it out to handle the elements tagged \"Interactable\"" },
        { "interactive: {type: ManageInteractiveElement, template: Panel, doDestroy: true}", 7, "'doDestroy' removes the elements tagged \"Interactable\" and cannot go with 'template'" },
        { "chooser: {type: FlagSetter, template: yes_no}", 7, "missing required field 'key'" },
        { "chooser: {type: FlagSetter, key: '', template: yes_no}", 7, "'key' names the preference the chooser sets and cannot be empty" },
        { "chooser: {type: FlagSetter, key: k}", 7, "a chooser gives its choices either as a panel 'template' or as a list of 'choices'" },
        { "chooser: {type: FlagSetter, key: k, template: t, choices: [{value: 1, caption: c}]}", 7, "a chooser gives its choices either as a panel 'template' or as a list of 'choices'" },
        { "chooser: {type: FlagSetter, key: k, template: t, limitBasedOnPlayerCount: 1}", 7, "wrong type: 'limitBasedOnPlayerCount' must be true or false, not '1'" },
        { "chooser: {type: FlagSetter, key: k, template: t, possibleValues: 3}", 7, "wrong type: 'possibleValues' must be a list" },
        { "chooser: {type: FlagSetter, key: k, choices: []}", 7, "'choices' needs from 1 to 20 choices, not 0" },
        { "chooser: {type: FlagSetter, key: k, choices: [{value: 1}]}", 7, "missing required field 'caption'" },
        { "chooser: {type: FlagSetter, key: k, choices: [{value: one, caption: c}]}", 7, "wrong type: 'value' must be a whole number, not 'one'" },
        { "chooser: {type: FlagSetter, key: k, choices: [{value: 1, caption: c, colour: red}]}", 7, "unknown field 'colour'" },
        { "chooser:\n          type: FlagSetter\n          key: k\n          template: t\n          possibleValues:\n            - 1\n            - two\n", 13, "wrong type: every entry of 'possibleValues' must be a whole number" },
        { "chooser: {type: FlagSetter, key: k, template: t, possibleValues: [" + string.Join(", ", Enumerable.Range(0, 101)) + "]}", 7, "'possibleValues' holds 101 values; at most 100 are allowed" },
        { "chooser: {type: FlagSetter, key: k, choices: [" + string.Join(", ", Enumerable.Range(0, 21).Select(i => $"{{value: {i}, caption: c}}")) + "]}", 7, "'choices' needs from 1 to 20 choices, not 21" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AWrongFieldIsRefusedWithItsPathAndLine(string attachment, int line, string message)
    {
        using var world = new ActionWorld();
        // The attachment is placed at the depth of key, eight spaces in. An attachment of several
        // lines has to bring the indentation of its later lines itself.
        var yaml = "id: p\npackID: 1\nroles: []\nlines:\n  - line:\n        key: k\n        " + attachment + "\n";

        var refusal = Assert.Throws<PackLoadException>(() => Loader(world).Load([new PackSource("packs/p.yaml", yaml)]));

        // Path, line and message are compared as one value, and a single error is expected, so one
        // mistake must not set off further messages.
        Assert.Equal(new PackError("packs/p.yaml", line, message), Assert.Single(refusal.Errors));
    }

    [Theory]
    [InlineData("actions: [{type: SetGameTimerAction}, {type: ShortenGameTimerAction}]", 8, "one line action", typeof(SetGameTimerAction), typeof(ShortenGameTimerAction))]
    [InlineData("interactive: {type: ManageInteractiveElement}\n        chooser: {type: FlagSetter, key: k, template: t}", 9, "one interactive element ('interactive' or 'chooser')", typeof(ManageInteractiveElement), null)]
    public void ASecondActionOrElementOnALineIsLeftOutWithAnErrorNamingItsLine(string attachments, int line, string what, Type kept, Type? leftOut)
    {
        using var world = new ActionWorld();
        var yaml = "id: p\npackID: 1\nroles: []\nlines:\n  - line:\n        id: l\n        key: k\n        " + attachments + "\n";

        Loader(world).Load([new PackSource("packs/p.yaml", yaml)]);

        var lineObject = Line(world, "l");
        Assert.Single(lineObject.Components, c => kept.IsInstanceOfType(c));
        // leftOut is null for the second case, where the comparison matches no component; the kept
        // component and the error line carry that case.
        Assert.DoesNotContain(lineObject.Components, c => leftOut?.IsInstanceOfType(c) == true);
        var error = Assert.Single(world.Errors);
        Assert.StartsWith($"packs/p.yaml:{line}: the line 'l' already has " + what, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each loader gets its own set of handlers with the night's attachments registered, since the
    /// loader refuses a type that no handler is registered for.
    /// </summary>
    private static PackLoader Loader(ActionWorld world) => new(world.Context, NightAttachments.Register(new PackAttachmentHandlers()));

    private static void Load(ActionWorld world) => Loader(world).LoadFolder(Fixture);

    /// <summary>
    /// Searches all objects of the world, not just the roots, and returns the first with the given
    /// name. A missing name makes First throw, so a line that was not loaded fails the test here.
    /// </summary>
    private static GameObject Line(ActionWorld world, string name) =>
        world.Context.RootObjects.SelectMany(Descendants).First(o => o.Name == name);

    /// <summary>
    /// Yields the object itself and then the tree under each child in turn, so a parent comes
    /// before its children.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root) =>
        new[] { root }.Concat(root.Transform.Children.SelectMany(c => Descendants(c.GameObject)));
}
