/*
 * Checks the components that put localized content on screen: text, pictures and whole text files.
 * The world has english active and its managers ready before a test starts. A test creates a
 * component with its key, runs a frame so that the first swap happens, and compares the
 * component's Entity with what the label or renderer shows. Later changes go through
 * LocalizeEntity or Refresh, and the file loader is watched over several frames.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

public sealed class LocalizedComponentTests : IDisposable
{
    private readonly LocalizationWorld world = new();

    public LocalizedComponentTests() => world.CreateManagers();

    /// <summary>
    /// Entity is the cleaned table value and shown is the label. Line breaks and the removal of
    /// tabs apply to both, capitals only to the label. An unknown or empty key gives an empty
    /// Entity and leaves "authored" standing, without an error.
    /// </summary>
    [Theory]
    [InlineData("SeerTitle", false, "Seer", "Seer")]
    [InlineData("night_intro", false, "Close your eyes\nEveryone sleeps\nDream", "Close your eyes\nEveryone sleeps\nDream")]
    [InlineData("night_intro", true, "Close your eyes\nEveryone sleeps\nDream", "CLOSE YOUR EYES\nEVERYONE SLEEPS\nDREAM")]
    [InlineData("tabbed", false, "AB", "AB")]
    [InlineData("absent_key", false, "", "authored")]
    [InlineData("", false, "", "authored")]
    public void ATextSwapsWhenFirstActiveAndKeepsTheAuthoredTextForUnknownKeys(string key, bool capitalize, string entity, string shown)
    {
        // The label is added in the callback, before the creation hook, so the component can find
        // it by itself; myText is not assigned here.
        var text = world.CreateLocalized<LocalizedString>(key, c =>
        {
            c.capitalize = capitalize;
            c.GameObject.AddComponent<Label>().Text = "authored";
        });
        var label = text.GameObject.GetComponent<Label>()!;

        world.Host.RunFrames(1);

        Assert.Same(label, text.myText);
        Assert.Equal(entity, text.Entity);
        Assert.Equal(shown, label.Text);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void ACarriageReturnAtTheEndOfAValueIsDropped()
    {
        // The parser keeps the carriage return, so the table holds "Ziener\r" and it is the
        // component that has to drop it.
        LocalizationManager.instance!.ParseLanguage("crlf=Ziener\r\nnext=1");
        var text = world.CreateLocalized<LocalizedString>("crlf", c => c.noGrabText = true);

        world.Host.RunFrames(1);

        Assert.Equal("Ziener", text.Entity);
    }

    [Fact]
    public void LocalizeEntityRelabelsAfterALanguageChange()
    {
        var text = world.CreateLocalized<LocalizedString>("SeerTitle", c => c.GameObject.AddComponent<Label>());
        var label = text.GameObject.GetComponent<Label>()!;
        world.Host.RunFrames(1);
        Assert.Equal("Seer", label.Text);

        world.Context.Preferences.SetString("activeLang", "german");
        LocalizationManager.instance!.ForceReset();
        world.Host.RunFrames(1);
        // Resetting the table does not push new text to components; the label stays english until
        // LocalizeEntity is called on it.
        Assert.Equal("Seer", label.Text);

        text.LocalizeEntity();
        Assert.Equal("Seherin", label.Text);
    }

    [Fact]
    public void WithNoGrabTextTheLabelOnTheObjectIsLeftAlone()
    {
        var text = world.CreateLocalized<LocalizedString>("SeerTitle", c =>
        {
            c.noGrabText = true;
            c.GameObject.AddComponent<Label>().Text = "authored";
        });
        var label = text.GameObject.GetComponent<Label>()!;

        world.Host.RunFrames(1);

        Assert.Equal("Seer", text.Entity);
        Assert.Equal("authored", label.Text);
    }

    [Fact]
    public void RefreshPassesTheLabelsTextThroughTheSwapAgain()
    {
        // With an empty key the first swap leaves the label alone. Refresh then takes the label's
        // own text as its input: "one&two" has its ampersand turned into a line break and is put
        // in capitals.
        var text = world.CreateLocalized<LocalizedString>(string.Empty, c =>
        {
            c.capitalize = true;
            c.GameObject.AddComponent<Label>();
        });
        var label = text.GameObject.GetComponent<Label>()!;
        world.Host.RunFrames(1);
        label.Text = "one&two";

        text.Refresh();

        Assert.Equal("ONE\nTWO", label.Text);
        Assert.Equal("ONE\nTWO", text.Entity);
    }

    [Fact]
    public void ANullKeyIsAnErrorAndAValueReadingErrorAfterCleaningIsReported()
    {
        var text = world.CreateLocalized<LocalizedString>("x");
        // Lets the first swap pass with the key "x", so that the errors below come from the
        // explicit calls.
        world.Host.RunFrames(1);
        text.entityID = null;
        text.LocalizeEntity();
        Assert.Contains("Entity ID is null on Localized x", world.Lines(LogLevel.Error));

        // The tab keeps the stored value from reading ERROR until cleaning removes it. The
        // component then treats the result as a failed lookup and logs the value from before
        // cleaning, but Entity still receives the cleaned word.
        LocalizationManager.instance!.ParseLanguage("broken=ERR\tOR");
        text.entityID = "broken";
        text.LocalizeEntity();
        Assert.Contains("Got a null result on object Localized x-- I previously got ERR\tOR", world.Lines(LogLevel.Error));
        Assert.Equal("ERROR", text.Entity);
    }

    [Fact]
    public void APictureComesFromTheBuiltInResourcesAndAMissingOneClearsTheRenderer()
    {
        var image = world.CreateLocalized<LocalizedImage>("header_picture");
        var renderer = image.GameObject.AddComponent<SpriteRenderer>();
        // Assigned before the first frame, so that the swap has a renderer to clear. The key
        // resolves to header_en, for which there is no picture, and the authored one must not stay
        // behind.
        image.myRenderer = renderer;
        renderer.Picture = new Picture("authored", 1, 1, new byte[4]);

        world.Host.RunFrames(1);

        Assert.Null(image.Entity);
        Assert.Null(renderer.Picture);
        Assert.Contains("Localization not found for this entity: header_en", world.Lines(LogLevel.Error));
    }

    [Fact]
    public void AFileLoaderShowsTheActiveLanguagesTextOrNothingWithAnErrorEachFrame()
    {
        world.WriteLanguageFile("help_english", "Help in English");
        world.WriteLanguageFile("help_german", "Hilfe");
        GameObject labelObject;
        using (world.Context.BuildScope())
        {
            labelObject = world.Context.CreateObject("Help");
            var loader = labelObject.AddComponent<LocalizedFileLoader>();
            // Both pairs name english and the label shows the text of the second, so the later
            // pair wins.
            loader.filePairs = [new() { languageName = "english", fileName = "languages/help_german" }, new() { languageName = "english", fileName = "languages/help_english" }];
            labelObject.AddComponent<Label>();
        }

        world.Host.RunFrames(2);
        Assert.Equal("Help in English", labelObject.GetComponent<Label>()!.Text);

        world.Context.Preferences.SetString("activeLang", "german");
        LocalizationManager.instance!.ForceReset();
        world.Host.RunFrames(3);
        Assert.Equal(string.Empty, labelObject.GetComponent<Label>()!.Text);
        // No pair names german, although a german text exists on disk. The loader looks again in
        // each frame, so three frames give three errors.
        Assert.Equal(3, world.Lines(LogLevel.Error).Count(line => line == "No text found for language: german"));
    }

    public void Dispose() => world.Dispose();
}
