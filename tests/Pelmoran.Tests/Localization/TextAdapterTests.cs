/*
 * Checks what happens to plain labels when the language changes their direction or font.
 * ForceRichText sits on an object that survives screen loads and adapts the labels of each loaded
 * page: with flipText 1 a label gets a Text2RichText, which shows its text through a RichLabel
 * twin, and with flipText 0 it turns bold. ChangeFont switches fonts for Thai and Ukrainian. Tests
 * call Load, which stores the preferences and builds Page, then run frames and compare label and
 * twin through LabelNamed and TwinOf.
 */
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Text;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

/// <summary>Right-to-left twins of plain labels, bold labels for left-to-right languages, and the font switch.</summary>
public sealed class TextAdapterTests : IDisposable
{
    /// <summary>
    /// The colour AddLabel gives each label, so that a test can recognise it on the twin or see it
    /// restored on the label.
    /// </summary>
    private static readonly Color Ink = new(0.9f, 0.8f, 0.4f);
    private readonly HeadlessHost host = new();

    public TextAdapterTests()
    {
        // Kept alive so that ForceRichText is still there when Load replaces the screen; its font
        // is the one the twins are expected to carry.
        var services = Context.CreateObject("Services");
        Context.KeepAlive(services);
        services.AddComponent<ForceRichText>().myFont = "Noto Sans Hebrew";
        Context.Screens.Register("Page", Page);
    }

    private EngineContext Context => host.Context;

    [Fact]
    public void WithRightToLeftEveryPlainLabelShowsThroughATwinAfterItsFirstFrame()
    {
        Load(flipText: 1, language: "hebrew");
        var title = LabelNamed("Title");
        var hidden = LabelNamed("Hidden");

        // The adapter is attached during the load itself, before a frame runs, and to inactive
        // labels too.
        Assert.NotNull(hidden.GetComponent<Text2RichText>());
        // After one frame the twin exists but both it and the label are transparent; the twin
        // takes over the label's colour only in the second frame. Code that looks for visible text
        // has to allow for both.
        host.RunFrames(1);
        var twin = TwinOf(title);
        Assert.Equal(0, twin.Color.A);
        Assert.Equal(0, title.Color.A);

        host.RunFrames(1);
        Assert.Equal(Ink, twin.Color);
        Assert.Equal("שלום לכולם", twin.Text);
        Assert.True(twin.RightToLeft);
        Assert.True(twin.Bold);
        Assert.True(twin.AutoSize);
        Assert.Equal("Noto Sans Hebrew", twin.Font);
        Assert.Equal(TextAlignment.MiddleRight, twin.Alignment);
        Assert.Equal(24, twin.MaxSize);
        Assert.Equal(title.RectTransform!.WorldRect, twin.RectTransform!.WorldRect);

        // The label that was inactive at the load makes its twin once it shows.
        hidden.GameObject.SetActive(true);
        // An inactive label goes through the same two frames, counted from the moment it is shown.
        host.RunFrames(2);
        Assert.Equal("מוסתר", TwinOf(hidden).Text);
        Assert.Equal(0, hidden.Color.A);
    }

    [Fact]
    public void ANumberDisplayKeepsLeftToRightAndARoleLabelGrowsToOneAndAHalfTimes()
    {
        Load(flipText: 1, language: "hebrew");
        host.RunFrames(2);

        Assert.False(TwinOf(LabelNamed("Countdown")).RightToLeft);
        Assert.True(TwinOf(LabelNamed("Title")).RightToLeft);
        // The role label has size 12, and 12 × 1.5 = 18. The title's twin keeps the label's own
        // 24, as the test above shows.
        Assert.Equal(18, TwinOf(LabelNamed("SeerRoleLabel")).MaxSize);
    }

    /// <summary>
    /// A number is turned round as one run together with its colons and commas: "85:4" becomes
    /// "4:58" and "000,1" becomes "1,000". The words, brackets and lone digits around it stay as
    /// they are, and text without numbers comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("85:4", "4:58")]
    [InlineData("72:00", "00:27")]
    [InlineData("שניות לכל תפקיד: 01", "שניות לכל תפקיד: 10")]
    [InlineData("(השהיה של 72 שניות)", "(השהיה של 27 שניות)")]
    [InlineData("000,1 ו-3", "1,000 ו-3")]
    [InlineData("אין מספרים", "אין מספרים")]
    public void ATwinTurnsTheNumbersThatDisplaysHandOverReversedBackIntoReadingOrder(string handedOver, string laidOut)
    {
        Assert.Equal(laidOut, Text2RichText.NumbersInReadingOrder(handedOver));
    }

    [Fact]
    public void ARightToLeftTwinShowsNumbersInReadingOrderAndANumberDisplaysTwinShowsThemAsGiven()
    {
        Load(flipText: 1, language: "hebrew");
        var title = LabelNamed("Title");
        var countdown = LabelNamed("Countdown");
        // "01" has to come out as "10", while the countdown's "0:27" must pass unchanged: its tag
        // marks it as a number display, and turning it round would give "72:0".
        title.Text = "שניות: 01";
        host.RunFrames(2);

        Assert.Equal("שניות: 10", TwinOf(title).Text);
        Assert.Equal("0:27", TwinOf(countdown).Text);
    }

    [Fact]
    public void TheTwinFollowsTheLabelsTextAndAColourTheScreenSetsLater()
    {
        Load(flipText: 1, language: "hebrew");
        host.RunFrames(2);
        var title = LabelNamed("Title");
        var highlight = new Color(1, 0, 0);

        title.Text = "ערב טוב";
        // The label was made transparent when its twin took over. A colour set later makes it
        // visible again, so within a frame the twin must adopt the colour and the label go back to
        // alpha 0.
        title.Color = highlight;
        host.RunFrames(1);

        Assert.Equal("ערב טוב", TwinOf(title).Text);
        Assert.Equal(highlight, TwinOf(title).Color);
        Assert.Equal(0, title.Color.A);
    }

    [Fact]
    public void SwitchingToLeftToRightHidesEveryTwinAndTheLabelsRegainTheirColour()
    {
        Load(flipText: 1, language: "hebrew");
        host.RunFrames(2);
        var labels = new[] { LabelNamed("Title"), LabelNamed("Countdown"), LabelNamed("SeerRoleLabel") };

        // Changed without a new screen load, so the adapters have to notice the preference by
        // themselves within a frame.
        Context.Preferences.SetInt("flipText", 0);
        host.RunFrames(1);

        foreach (var label in labels)
        {
            // The twin is switched off, not destroyed. When flipText returns to 1 the same one is
            // used again: TwinOf would fail if a second had been added.
            Assert.False(TwinOf(label).GameObject.ActiveSelf);
            Assert.Equal(Ink, label.Color);
        }

        Context.Preferences.SetInt("flipText", 1);
        host.RunFrames(1);
        Assert.All(labels, label => Assert.True(TwinOf(label).GameObject.ActiveSelf));
    }

    [Fact]
    public void WithLeftToRightEveryLabelTurnsBoldAndGetsNoTwin()
    {
        Load(flipText: 0, language: "english");
        host.RunFrames(2);

        foreach (var name in new[] { "Title", "Countdown", "SeerRoleLabel", "Hidden" })
        {
            var label = LabelNamed(name);
            Assert.True(label.Bold, name);
            Assert.Null(label.GetComponent<Text2RichText>());
            // Inactive objects are searched as well, so a twin that was made and then hidden would
            // be found.
            Assert.Empty(label.GameObject.GetComponentsInChildren<RichLabel>(includeInactive: true));
        }
    }

    /// <summary>
    /// A font of null means the label was left alone. A language button keeps its own font even
    /// while Thai is active, except the one showing ThaiName, which takes the Thai family in
    /// whatever language is active, Ukrainian included. Other labels follow the active language.
    /// </summary>
    [Theory]
    [InlineData("thai", "Settings", false, ChangeFont.ThaiFamily)]
    [InlineData("thai", "English", true, null)]
    [InlineData("thai", ChangeFont.ThaiName, true, ChangeFont.ThaiFamily)]
    [InlineData("english", ChangeFont.ThaiName, true, ChangeFont.ThaiFamily)]
    [InlineData("ukranian", "Налаштування", false, ChangeFont.UkrainianFamily)]
    [InlineData("ukranian", ChangeFont.ThaiName, true, ChangeFont.ThaiFamily)]
    [InlineData("english", "Settings", false, null)]
    public void ThaiAndUkrainianLabelsTakeTheirFontAndLanguageButtonsKeepTheirs(string language, string text, bool isLangButton, string? font)
    {
        Context.Preferences.SetString("activeLang", language);
        var label = Context.CreateObject("Label", withRectLayout: true).AddComponent<Label>();
        label.Text = text;
        // Added by hand, because no screen is loaded here and so nothing else would attach it.
        label.GameObject.AddComponent<ChangeFont>().isLangButton = isLangButton;

        host.RunFrames(1);

        Assert.Equal(font, label.Font);
    }

    [Fact]
    public void ALabelGetsItsOwnFontBackWhenThaiIsLeft()
    {
        Context.Preferences.SetString("activeLang", "thai");
        var label = Context.CreateObject("Label", withRectLayout: true).AddComponent<Label>();
        // Set before ChangeFont is added, so that it is the font to be remembered and given back
        // once the language is no longer thai.
        label.Font = "Noto Sans Hebrew";
        label.GameObject.AddComponent<ChangeFont>();
        host.RunFrames(1);
        Assert.Equal(ChangeFont.ThaiFamily, label.Font);

        Context.Preferences.SetString("activeLang", "english");
        host.RunFrames(1);

        Assert.Equal("Noto Sans Hebrew", label.Font);
    }

    [Fact]
    public void AScreenLoadGivesEveryLabelItsFontSwitch()
    {
        Load(flipText: 0, language: "thai");
        host.RunFrames(1);

        Assert.Equal(ChangeFont.ThaiFamily, LabelNamed("Title").Font);
        // Page adds no ChangeFont itself; it comes with the load, for the inactive label too.
        Assert.NotNull(LabelNamed("Hidden").GetComponent<ChangeFont>());
    }

    public void Dispose() => host.Dispose();

    private static void Page(EngineContext context)
    {
        var canvas = context.CreateObject("Canvas", withRectLayout: true).RectTransform!;
        canvas.SizeDelta = new Vector2(504, 800);
        AddLabel(context, canvas, "Title", "שלום לכולם", 24, TextAlignment.MiddleRight, new Vector2(0, 0.9f), Vector2.One);
        // The tag is what marks this label as a number display, so its twin stays left-to-right
        // and shows its digits as given.
        AddLabel(context, canvas, "Countdown", "0:27", 30, TextAlignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).GameObject.Tag = Text2RichText.NumberDisplayTag;
        AddLabel(context, canvas, "SeerRoleLabel", "חוזה", 12, TextAlignment.LowerCenter, new Vector2(0, 0), new Vector2(0.25f, 0.1f));
        // Switched off while the page is being built, so the load meets a label that has never
        // been shown.
        AddLabel(context, canvas, "Hidden", "מוסתר", 16, TextAlignment.UpperLeft, new Vector2(0, 0.2f), new Vector2(1, 0.3f)).GameObject.SetActive(false);
    }

    private static Label AddLabel(EngineContext context, RectTransform parent, string name, string text, float size, TextAlignment alignment, Vector2 anchorMin, Vector2 anchorMax)
    {
        var box = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        box.AnchorMin = anchorMin;
        box.AnchorMax = anchorMax;
        // The uneven size, offset and pivot are there for the comparison of world rectangles: a
        // twin that copied only part of the layout would end up elsewhere.
        box.SizeDelta = new Vector2(-10, 40);
        box.AnchoredPosition = new Vector2(3, -7);
        box.Pivot = new Vector2(0.2f, 0.7f);
        var label = box.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Ink;
        return label;
    }

    /// <summary>
    /// Looks on the label's object and below it, inactive objects included, and fails the test
    /// unless there is exactly one twin.
    /// </summary>
    private static RichLabel TwinOf(Label label) =>
        Assert.Single(label.GameObject.GetComponentsInChildren<RichLabel>(includeInactive: true));

    private void Load(int flipText, string language)
    {
        // Both preferences are stored before the load, because the labels get their adapters while
        // the page loads.
        Context.Preferences.SetInt("flipText", flipText);
        Context.Preferences.SetString("activeLang", language);
        Context.Screens.LoadNow("Page");
    }

    /// <summary>
    /// Finds inactive labels too. Names have to be unique among the labels, since Single throws on
    /// none or on two.
    /// </summary>
    private Label LabelNamed(string name) =>
        Context.RootObjects.SelectMany(root => root.GetComponentsInChildren<Label>(includeInactive: true)).Single(label => label.Name == name);
}
