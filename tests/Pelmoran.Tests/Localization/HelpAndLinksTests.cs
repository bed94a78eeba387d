/*
 * Checks how the help page, the link buttons and the privacy button react to the active language
 * and to the content files that exist. Each test writes files and sets the "activeLang"
 * preference, builds the objects under test, runs frames so the components do their work, then
 * reads labels, pictures, logs and the device's opened addresses. HelpPage and LinkButton build
 * the small scenes, and a stub codec lets any bytes count as a picture. The preparation has to
 * come before the first frame, since the components are only checked after frames have run.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Platform;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Localization;

/// <summary>The help page's text or picture and height, the link buttons' addresses and the privacy button.</summary>
public sealed class HelpAndLinksTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world, and
    /// content written by one test cannot leak into the next.
    /// </summary>
    private readonly LocalizationWorld world = new(imageCodec: new AnyBytesPictureCodec());

    /// <summary>
    /// Only these three languages get a record. Tests that set another one, such as "german" or
    /// "klingon", therefore run with an active language that the managers do not hold.
    /// </summary>
    public HelpAndLinksTests() => world.CreateManagers(LocalizationWorld.Record("english"), LocalizationWorld.Record("korean"), LocalizationWorld.Record("hebrew"));

    [Fact]
    public void AHelpTextIsShownAndThePictureHiddenEvenWhenBothExist()
    {
        // Both files exist, so the outcome shows precedence: the text wins.
        world.WriteContentFile("help/help_english.txt", "Close your eyes.");
        world.WriteContentFile("pictures/help_english.png", "picture");
        var (help, text, picture) = HelpPage();

        world.Host.RunFrames(1);

        Assert.Equal("Close your eyes.", text.Text);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.False(picture.GameObject.ActiveSelf);
        // The picture is not merely hidden: nothing was assigned to it, even though a matching
        // file exists.
        Assert.Null(picture.Picture);
        Assert.NotNull(help);
    }

    [Fact]
    public void WithoutAHelpTextThePictureIsShownAndTheTextHidden()
    {
        world.WriteContentFile("pictures/help_english.png", "picture");
        var (_, text, picture) = HelpPage();

        world.Host.RunFrames(1);

        Assert.False(text.GameObject.ActiveSelf);
        Assert.True(picture.GameObject.ActiveSelf);
        Assert.Equal("help_english", picture.Picture?.Name);
        // The missing text is logged at information level even though the picture takes its place.
        Assert.Contains("Help text for english not found!", world.Lines(Engine.Diagnostics.LogLevel.Information));
    }

    [Fact]
    public void WithNeitherBothAreHiddenAndBothAbsencesAreLogged()
    {
        var (_, text, picture) = HelpPage();

        world.Host.RunFrames(1);

        Assert.False(text.GameObject.ActiveSelf);
        Assert.False(picture.GameObject.ActiveSelf);
        var lines = world.Lines(Engine.Diagnostics.LogLevel.Information);
        Assert.Contains("Help text for english not found!", lines);
        Assert.Contains("Help image for english not found!", lines);
    }

    [Fact]
    public void WithNeitherTheGuideWithoutWordsIsShownWhenTheScreenNamesOne()
    {
        // Korean has neither a text nor a picture here. The only picture written is the English
        // one, so it can appear only through fallbackPicture.
        world.Context.Preferences.SetString("activeLang", "korean");
        world.WriteContentFile("pictures/help_english.png", "picture");
        var (help, text, picture) = HelpPage();
        help.fallbackPicture = "help_english";

        world.Host.RunFrames(1);

        Assert.False(text.GameObject.ActiveSelf);
        Assert.True(picture.GameObject.ActiveSelf);
        Assert.Equal("help_english", picture.Picture?.Name);
        // The fallback does not silence the log: the absence is still reported for korean, the
        // language that was asked for.
        Assert.Contains("Help image for korean not found!", world.Lines(Engine.Diagnostics.LogLevel.Information));
    }

    [Fact]
    public void ALanguageOutsideTheCatalogueReadsTheHelpWithAnEmptyPrefix()
    {
        // "klingon" has no record, so the prefix is empty and "help_" plus nothing gives the name
        // help_.txt.
        world.WriteContentFile("help/help_.txt", "Nobody's help.");
        world.Context.Preferences.SetString("activeLang", "klingon");
        var (_, text, _) = HelpPage();

        world.Host.RunFrames(1);

        Assert.Equal("Nobody's help.", text.Text);
    }

    /// <summary>
    /// The first three rows expect a height tied to the language. German expects 300, the height
    /// HelpPage gives the content, which shows that a language without its own height leaves the
    /// layout alone.
    /// </summary>
    [Theory]
    [InlineData("korean", 4500)]
    [InlineData("hebrew", 1950)]
    [InlineData("english", 6200)]
    [InlineData("german", 300)]
    public void TheContentTakesTheHeightOfItsLanguageAndOtherLanguagesKeepTheAuthoredOne(string language, float height)
    {
        world.Context.Preferences.SetString("activeLang", language);
        var (help, _, _) = HelpPage();
        // The width is read before any frame runs, so the later comparison proves that only the
        // height changed.
        var width = help.RectTransform!.Size.X;

        world.Host.RunFrames(2);

        Assert.Equal(new Vector2(width, height), help.RectTransform!.Size);
        // Two frames have run, yet the line must appear exactly once, so the work is not repeated
        // each frame.
        Assert.Single(world.Lines(Engine.Diagnostics.LogLevel.Information), line => line == "ActiveLang: " + language);
    }

    [Fact]
    public void ALinkButtonTakesTheWholeTextOfItsLanguagesLinkFile()
    {
        // The trailing line break is deliberate: the address must come through untrimmed, both in
        // targetURL and in what the device is asked to open.
        world.WriteContentFile("links/english_rules.txt", "https://pelmoran.example/rules\n");
        var open = LinkButton("rules");

        world.Host.RunFrames(1);

        Assert.Equal("https://pelmoran.example/rules\n", open.targetURL);
        Assert.True(open.GameObject.ActiveSelf);
        Assert.Contains("Loading file: english_rules", world.Lines(Engine.Diagnostics.LogLevel.Information));

        open.OpenPage();
        Assert.Equal(["https://pelmoran.example/rules\n"], world.Host.Device.OpenedAddresses);
    }

    [Fact]
    public void ALinkButtonWithoutALinkFileIsHidden()
    {
        world.Context.Preferences.SetString("activeLang", "korean");
        // An English link file exists while korean is active, so a hidden button also shows that
        // there is no fall back to English.
        world.WriteContentFile("links/english_rules.txt", "https://pelmoran.example/rules");
        var open = LinkButton("rules");

        world.Host.RunFrames(1);

        Assert.False(open.GameObject.ActiveSelf);
        Assert.Empty(open.targetURL);
    }

    /// <summary>
    /// Dutch expects the English page, while german and czech expect their own. A null marks a
    /// language without a page: the button must be hidden and a press must open nothing.
    /// </summary>
    [Theory]
    [InlineData("english", "https://pelmoran.example/privacy/english.html")]
    [InlineData("dutch", "https://pelmoran.example/privacy/english.html")]
    [InlineData("german", "https://pelmoran.example/privacy/german.html")]
    [InlineData("czech", "https://pelmoran.example/privacy/czech.html")]
    [InlineData("thai", null)]
    [InlineData("hebrew", null)]
    public void ThePrivacyButtonOpensThePageOfItsLanguageOrNothing(string language, string? expected)
    {
        var session = world.Context.CreateObject("Services").AddComponent<AppSession>();
        // Only the page template is replaced; {language} is the part that differs between the
        // expected addresses, for example czech gives privacy/czech.html.
        session.settings = AppSettingsLoader.Defaults(AppContext.BaseDirectory) with { PrivacyPage = "https://pelmoran.example/privacy/{language}.html" };
        var button = world.Context.CreateObject("PrivacyButton").AddComponent<OpenPrivacyPolicyWebpage>();
        world.Context.Preferences.SetString("activeLang", language);

        world.Host.RunFrames(1);
        // OpenPage is called even when the button should be hidden, so the null rows also prove
        // that a direct call opens no address.
        button.OpenPage();

        Assert.Equal(expected is null ? [] : [expected], world.Host.Device.OpenedAddresses);
        Assert.Equal(expected is not null, button.GameObject.ActiveSelf);
    }

    public void Dispose() => world.Dispose();

    private (LoadHelpContent Help, Label Text, Image Picture) HelpPage()
    {
        // The scope stays open until the method returns, so the component is added and its
        // references are assigned inside it. Keep the assignments before the return.
        using var scope = world.Context.BuildScope();
        var canvas = world.Context.CreateObject("Canvas", withRectLayout: true);
        canvas.RectTransform!.SizeDelta = new Vector2(480, 640);
        var content = world.Context.CreateObject("HelpContent", canvas.Transform, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        // Both anchors sit at the top edge and span the full width, so the width follows the
        // canvas (480 - 20 = 460) while the height is the 300 given below.
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = new Vector2(-20, 300);
        var text = world.Context.CreateObject("HelpText", content, withRectLayout: true).AddComponent<Label>();
        var picture = world.Context.CreateObject("HelpPicture", content, withRectLayout: true).AddComponent<Image>();
        var help = content.GameObject.AddComponent<LoadHelpContent>();
        help.helpTextDisplay = text;
        help.helpTextImageDisplay = picture;
        help.transform = content;
        return (help, text, picture);
    }

    private OpenWebpageOnTap LinkButton(string postfix)
    {
        using var scope = world.Context.BuildScope();
        var button = world.Context.CreateObject("LinkButton");
        var open = button.AddComponent<OpenWebpageOnTap>();
        // The loader sits on the same object as the opener, and its postfix completes the file
        // name: "rules" with english active reads english_rules.
        button.AddComponent<LoadLink>().fileNamePostfix = postfix;
        return open;
    }

    /// <summary>Any file is a one-pixel picture: the tests need a picture to exist, not its look.</summary>
    private sealed class AnyBytesPictureCodec : IImageCodec
    {
        /// <summary>
        /// The bytes and the pixel limit are ignored, and the name is passed through, which is what
        /// lets tests recognise a picture by "help_english". The four bytes make up the single
        /// pixel.
        /// </summary>
        public Picture Decode(string name, ReadOnlySpan<byte> encoded, long maxPixels) => new(name, 1, 1, [0, 0, 0, 255]);

        /// <summary>
        /// No test here needs encoding, so a call fails loudly instead of returning made-up bytes.
        /// </summary>
        public byte[] EncodePng(Picture picture) => throw new NotSupportedException();
    }
}
