using System.Globalization;
using Pelmoran.Engine.Resources;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The selection, settings and night screens in the real window in five languages: each heading shows the
/// language's own text, drawn where the interface dump puts it, every text that shows is in the language's
/// script, and Hebrew shows through right-to-left twins only, its words set from right to left and its
/// discussion timer in reading order.
/// </summary>
public sealed class LanguageScreenshotTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private static readonly (string Shot, string Screen, string Heading, string Key)[] Screens =
    [
        ("select", "SelectScreen", "Header/Title", "select_title"),
        ("settings", "SettingsScreen", "SettingsCanvas/Heading", "settings_title"),
        ("night", "GameScreen", "DiscussionTitle", "night_discussion"),
    ];

    [Theory]
    [InlineData("english")]
    [InlineData("german")]
    [InlineData("hebrew")]
    [InlineData("thai")]
    [InlineData("korean")]
    public void EveryScreenShowsItsLanguagesTextsInItsScriptAndDirection(string language)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        var folder = Directory.CreateTempSubdirectory($"pelmoran-{language}-").FullName;
        var scenario = Path.Combine(folder, "screens.yaml");
        File.WriteAllText(scenario, Scenario(language));

        var (exitCode, output, _) = AppProcess.Run(
            Limit, new AppProcessOptions(WorkingDirectory: folder), "--window", "--offer-withheld-languages", "true", "--disable-loading", "true", "--scenario", scenario);

        Assert.True(exitCode == 0, output);
        var texts = LanguageTexts(language);
        var rightToLeft = language == "hebrew";
        foreach (var (shotName, _, headingName, key) in Screens)
        {
            var shot = ScreenshotPixels.Load(Path.Combine(folder, shotName + ".png")).Picture;
            var elements = DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, shotName + ".json")));
            var shown = elements.Where(e => e.Text is { Length: > 0 } text && text.Any(char.IsLetter)).ToList();
            var heading = Heading(shown, headingName);

            Assert.Equal(texts[key], heading.Text);
            DrawnTexts.AssertInside(shot, heading, DrawnTexts.InkOn(shot));
            var foreign = shown.Where(e => !InScript(e.Text!, language)).Select(e => $"{e.Path}: {e.Text}").ToList();
            Assert.True(foreign.Count == 0, $"{language} {shotName}: not in the language's script: {string.Join("; ", foreign)}");
            var kinds = shown.Select(e => e.Kind).Distinct().ToList();
            Assert.Equal([rightToLeft ? "RichLabel" : "Label"], kinds);
            if (shotName == "night")
            {
                // The discussion timer reads in order in every language, Hebrew's twin included.
                var timer = Heading(elements, "TimeDisplay/Timer");
                Assert.Matches("^4:5[0-9]$", timer.Text);
                DrawnTexts.AssertInside(shot, timer, DrawnTexts.InkOn(shot));
            }
        }

        if (rightToLeft)
        {
            AssertWordsRunRightToLeft(folder, texts["select_title"]);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The text element of that name, or its right-to-left twin.</summary>
    private static DumpedElement Heading(List<DumpedElement> elements, string name) =>
        elements.First(e => e.Text is not null && (e.Path.EndsWith(name, StringComparison.Ordinal) || e.Path.EndsWith(name + "/RightToLeft", StringComparison.Ordinal)));

    private static string Scenario(string language)
    {
        var steps = string.Join('\n', Screens.Select(s => s.Screen == "GameScreen"
            ? $"  - load: {s.Screen}\n  - until-log: {{ text: \"Ending night!\", seconds: 60 }}\n  - seconds: 1.2\n  - screenshot: {s.Shot}.png"
            : $"  - load: {s.Screen}\n  - frames: 5\n  - screenshot: {s.Shot}.png"));
        return $"name: {language} screens\npreferences:\n  activeLang: {language}\n  timeronoff: 1\n  RolesInPlay: \"\"\nsteps:\n{steps}\n";
    }

    /// <summary>The built language file's values by key.</summary>
    private static Dictionary<string, string> LanguageTexts(string language) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "languages", language + ".txt"))
            .Where(line => !line.StartsWith("//", StringComparison.Ordinal) && line.Contains('=', StringComparison.Ordinal))
            .Select(line => line.Split('=', 2))
            .GroupBy(pair => pair[0])
            .ToDictionary(group => group.Key, group => group.Last()[1]);

    /// <summary>Every letter of the text is of the language's script (names of places and roles included).</summary>
    private static bool InScript(string text, string language) => text.Where(char.IsLetter).All(letter => language switch
    {
        "hebrew" => letter is >= '\u0590' and <= '\u05FF',
        "thai" => letter is >= '\u0E00' and <= '\u0E7F',
        "korean" => letter is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F',
        _ => letter < '\u0250',
    });

    // The heading's words are inked as separate runs; set right to left, its first word is the rightmost run.
    private static void AssertWordsRunRightToLeft(string folder, string title)
    {
        var shot = ScreenshotPixels.Load(Path.Combine(folder, "select.png")).Picture;
        var elements = DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, "select.json")));
        var heading = Heading(elements, "Header/Title");
        var others = elements.Where(e => e.Text is not null && e != heading).ToList();
        var words = title.Split(' ');
        var runs = InkRuns(shot, heading, others, minimumGap: 5);
        Assert.True(runs.Count == words.Length, $"'{title}' should show {words.Length} words but shows {runs.Count} runs of ink: {Describe(runs)}");

        // The words differ in length: the widths of the runs from the right must rank as the words' lengths do.
        var byLength = words.Select((word, i) => (word.Length, i)).OrderBy(w => w.Length).Select(w => w.i).ToList();
        var fromRight = runs.AsEnumerable().Reverse().ToList();
        var byWidth = fromRight.Select((run, i) => (run.Width, i)).OrderBy(r => r.Width).Select(r => r.i).ToList();
        Assert.Equal(byLength, byWidth);
    }

    /// <summary>
    /// The runs of inked columns in the element's rectangle, leaving out what other texts drew there (a button over
    /// the heading's box), split where at least <paramref name="minimumGap"/> columns are empty.
    /// </summary>
    private static List<(int Left, int Width)> InkRuns(Picture shot, DumpedElement element, List<DumpedElement> others, int minimumGap)
    {
        var isInk = DrawnTexts.InkOn(shot);
        var top = shot.Height - (int)(element.Y + element.Height);
        bool InOther(int x, int row) => others.Exists(o => x >= o.X && x < o.X + o.Width && shot.Height - row > o.Y && shot.Height - row <= o.Y + o.Height);
        var inked = new HashSet<int>(InkScan.Pixels(shot, isInk, (int)element.X, top, (int)element.Width, (int)element.Height).Where(p => !InOther(p.X, p.Row)).Select(p => p.X));
        var runs = new List<(int Left, int Width)>();
        int? start = null;
        var lastInk = -1;
        for (var x = (int)element.X; x <= (int)(element.X + element.Width); x++)
        {
            if (!inked.Contains(x))
            {
                continue;
            }

            if (start is null || x - lastInk - 1 >= minimumGap)
            {
                if (start is { } begun)
                {
                    runs.Add((begun, lastInk - begun + 1));
                }

                start = x;
            }

            lastInk = x;
        }

        if (start is { } last)
        {
            runs.Add((last, lastInk - last + 1));
        }

        return runs;
    }

    private static string Describe(IEnumerable<(int Left, int Width)> runs) =>
        string.Join(", ", runs.Select(run => string.Create(CultureInfo.InvariantCulture, $"{run.Left}+{run.Width}")));
}
