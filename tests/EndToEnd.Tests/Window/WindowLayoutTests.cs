using Pelmoran.Screens;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// Every screen in a narrow, the design's and a wide window (the window-screens-*.yaml scenarios played in the
/// real window): no text is cut off, nothing reaches outside the window and no two controls overlap.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowLayoutTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private static readonly string[] Screens =
    [
        "TitleScreen", "FirstLoad", "AdScene", "SelectScreen", "SettingsScreen", "LanguageScreen", "HelpScreen",
        "NarrationSettingsScreen", "MusicSettingsScreen", "TimerSettingsScreen", "PacksSettingsScreen",
        "RandomizationSettingsScreen", "GameScreen", "GameScreenDiscussion",
    ];

    [Theory]
    [InlineData("narrow", 360, 800)]
    [InlineData("standard", 504, 800)]
    [InlineData("wide", 1280, 720)]
    public void EveryScreenFitsTheWindowWithNoTextCutOffAndNoControlsOverlapping(string shape, int width, int height)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        var folder = Directory.CreateTempSubdirectory("pelmoran-window-screens-").FullName;
        var scenario = Path.Combine(AppContext.BaseDirectory, "Scenarios", $"window-screens-{shape}.yaml");

        var (exitCode, output, _) = AppProcess.Run(Limit, new AppProcessOptions(WorkingDirectory: folder),
            "--window",
            // The language list with every language of the catalogue, the withheld ones too: the longest it gets.
            "--offer-withheld-languages", "true",
            "--scenario", scenario);

        Assert.True(exitCode == 0, output);
        var problems = new List<string>();
        foreach (var screen in Screens)
        {
            var shot = ScreenshotPixels.Load(Path.Combine(folder, $"window-screens-{shape}", screen + ".png")).Picture;
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var elements = DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, $"window-screens-{shape}", screen + ".json")));
            if (screen == ScreenNames.AdScene)
            {
                // The close control shows only on a banner dressed with an advert.
                Assert.True(elements.Exists(e => e.IsNamed(AdScene.CloseName)), "the advert screen shows no advert");
            }

            if (screen == ScreenNames.TitleScreen)
            {
                problems.AddRange(TitleGaps(elements, height));
            }

            problems.AddRange(LayoutCheck.Problems(shot, elements).Select(problem => $"{screen}: {problem}"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Directory.Delete(folder, recursive: true);
    }

    // The emblem stands midway between the tagline and the greetings, with no wide empty band on either side
    // (a tall narrow window once left one between the emblem and the greetings).
    private static IEnumerable<string> TitleGaps(List<DumpedElement> elements, int height)
    {
        DumpedElement Single(string name, string kind) => elements.Single(e => e.IsNamed(name) && e.Kind == kind);
        var (tagline, emblem, greeting) = (Single("Tagline", "Label"), Single("Emblem", "Image"), Single("GreetingEnglish", "Label"));
        var above = tagline.Y - (emblem.Y + emblem.Height);
        var below = emblem.Y - (greeting.Y + greeting.Height);
        if (Math.Abs(above - below) > 2 || Math.Max(above, below) > height / 8f)
        {
            yield return $"TitleScreen: the emblem has {above:0} px above it and {below:0} px below it; even gaps of at most {height / 8} px were wanted";
        }
    }
}
