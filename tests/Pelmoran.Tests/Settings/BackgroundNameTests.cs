/*
 * Checks the index-to-name lookup of GetBackgroundString and that its keys agree with the shipped
 * music recipes. The lookup tests write an English language file, create the localization managers
 * from it and ask a new component for a name. The recipe test needs no managers, as it uses the
 * static key list and looks for files in the content folder.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Settings;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Settings;

/// <summary>The background-music names by index, clamped at both ends, looked up in the active language.</summary>
public sealed class BackgroundNameTests
{
    /// <summary>
    /// The two ends differ: -4 gives entry 1, "Wolves", not entry 0, and logs nothing, while 40
    /// gives entry 16, the last of 17, and logs an error.
    /// </summary>
    [Theory]
    [InlineData(0, "No music", false)]
    [InlineData(3, "Cards", false)]
    [InlineData(-4, "Wolves", false)]
    [InlineData(16, "Magic", false)]
    [InlineData(40, "Magic", true)]
    public void AnIndexGivesItsNameAndOneOutsideTheListIsClamped(int index, string expected, bool logsError)
    {
        using var world = new LocalizationWorld();
        // Key i is paired with Names[i], so Names must follow the order of NameKeys and be at
        // least as long, or the indexing throws. The file is written before CreateManagers so that
        // the managers can load it.
        world.WriteLanguageFile("english", string.Join('\n', GetBackgroundString.NameKeys.Select((key, i) => key + "=" + Names[i])));
        world.CreateManagers(LocalizationWorld.Record("english"));
        var names = world.Context.CreateObject("Names").AddComponent<GetBackgroundString>();

        Assert.Equal(expected, names.intToName(index));
        Assert.Equal(
            logsError ? ["Name index out of range, tried to get 40 in 17"] : [],
            world.Lines(LogLevel.Error));
    }

    [Fact]
    public void ANameTheLanguageLacksIsError()
    {
        using var world = new LocalizationWorld();
        // The file is valid but lacks the key for index 2, so the lookup itself fails rather than
        // the loading of the language.
        world.WriteLanguageFile("english", "unrelated_key=Something");
        world.CreateManagers(LocalizationWorld.Record("english"));

        Assert.Equal("ERROR", world.Context.CreateObject("Names").AddComponent<GetBackgroundString>().intToName(2));
    }

    [Fact]
    public void EveryNameButNoMusicHasATrackRecipeNamedAfterIt()
    {
        var music = Path.Combine(Content.ShippedContent.Folder(), "music");
        // The first key stands for no music and gives the word "none", so it is skipped and needs
        // no recipe file.
        var words = GetBackgroundString.NameKeys.Skip(1).Select(GetBackgroundString.TrackWord).ToList();

        Assert.Equal(17, GetBackgroundString.NameKeys.Count);
        Assert.Equal("none", GetBackgroundString.TrackWord(GetBackgroundString.NameKeys[0]));
        Assert.All(words, word => Assert.True(File.Exists(Path.Combine(music, word + ".yaml")), $"no track recipe music/{word}.yaml"));
    }

    private static readonly string[] Names =
    [
        "No music", "Wolves", "Crickets", "Cards", "Upbeat", "Disco", "Rock", "Pop", "Dramatic", "Fantasy", "Horror", "Spaghetti",
        "Tense", "Southern rock", "Zephrin", "Fifties romp", "Magic",
    ];
}
