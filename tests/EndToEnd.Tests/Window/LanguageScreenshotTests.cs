using System.Globalization;
using Pelmoran.Engine.Resources;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The selection, settings and night screens in the real window in five languages: each heading shows the
/// language's own text, drawn where the interface dump puts it, every text that shows is in the language's
/// script, and Hebrew shows through right-to-left twins only, its words set from right to left and its
/// discussion timer in reading order; so do its timer summary, the pause caption of a role's action time and
/// the team-guess panel that the night puts up while it runs.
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
            var select = Shot(folder, "select");
            AssertWordsRunRightToLeft(select, Heading(select.Elements, "Header/Title"), texts["select_title"], DrawnTexts.InkOn(select.Picture));
            AssertSummariesReadInOrder(Shot(folder, "settings"), texts);
            AssertTheNightsPauseAndPanelReadInOrder(folder, texts);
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
        if (language == "hebrew")
        {
            // A night whose roles wake: the Shadow Hounds' action time, then the Soothsayer's panel (role time 5 s,
            // the Soothsayer's 5 s more). Hebrew has no voices here, so the lines pass at once.
            steps += "\n  - preferences: { RolesInPlay: /role_varkon/role_varkon/role_soothsayer/role_seer, role_duration: 5 }"
                + "\n  - load: GameScreen\n  - until-log: { text: \"Invoking delay on varkon_hunt\", seconds: 60 }\n  - frames: 3\n  - screenshot: pause.png"
                + "\n  - until-log: { text: \"Invoking delay on soothsayer_choose\", seconds: 60 }\n  - frames: 3\n  - screenshot: panel.png";
        }

        return $"name: {language} screens\npreferences:\n  activeLang: {language}\n  timeronoff: 1\n  game_duration: 5\n  role_duration: 12\n  1minwar_onoff: 0\n"
            + $"  30secwar_onoff: 0\n  RolesInPlay: \"\"\nsteps:\n{steps}\n";
    }

    private static (Picture Picture, List<DumpedElement> Elements) Shot(string folder, string name) =>
        (ScreenshotPixels.Load(Path.Combine(folder, name + ".png")).Picture, DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, name + ".json"))));

    /// <summary>Ink against what lies at the element's top left corner: a card or a button face as much as the window's background.</summary>
    private static Func<PixelColor, bool> InkAround(Picture shot, DumpedElement element) =>
        InkScan.DiffersFrom(InkScan.At(shot, (int)element.X + 1, shot.Height - (int)(element.Y + element.Height) + 1));

    // The summaries hand their numbers reversed and their words as they are: the twins show both in reading order.
    private static void AssertSummariesReadInOrder((Picture Picture, List<DumpedElement> Elements) shot, Dictionary<string, string> texts)
    {
        var summary = Heading(shot.Elements, "TimerSummary/Caption");
        var expected = texts["summary_timer_prefix"] + "05" + texts["summary_timer_postfix"];
        Assert.Equal(expected, summary.Text);
        Assert.Equal(texts["summary_role_duration_prefix"] + " 12", Heading(shot.Elements, "RoleDurationSummary/Caption").Text);
        // Small type: its word spaces are three columns wide.
        AssertWordsRunRightToLeft(shot, summary, expected, InkAround(shot.Picture, summary), minimumGap: 3);
    }

    private static void AssertTheNightsPauseAndPanelReadInOrder(string folder, Dictionary<string, string> texts)
    {
        static string PauseCaption(Dictionary<string, string> texts, string seconds) => texts["night_timer_prefix"] + seconds + texts["night_timer_postfix"] + "\n\n";

        var pause = Shot(folder, "pause");
        var caption = Heading(pause.Elements, "NightCanvas/Caption");
        Assert.Equal(PauseCaption(texts, "5"), caption.Text);
        Assert.Equal("00:05", Heading(pause.Elements, "TimerText").Text);
        DrawnTexts.AssertInside(pause.Picture, caption, InkAround(pause.Picture, caption));

        // The panel was made while the night ran: its texts show through twins too, the title's words from the right.
        var panel = Shot(folder, "panel");
        Assert.Equal(PauseCaption(texts, "10"), Heading(panel.Elements, "NightCanvas/Caption").Text);
        var shown = panel.Elements.Where(e => e.Text is { Length: > 0 } text && text.Any(char.IsLetter)).ToList();
        Assert.All(shown, e => Assert.True(e.Kind == "RichLabel" && InScript(e.Text!, "hebrew"), $"{e.Path}: {e.Kind} {e.Text}"));
        Assert.Contains(shown, e => e.Path.Contains("team_guess_button(Clone)/Name/RightToLeft", StringComparison.Ordinal) && e.Text == texts["role_seer"]);
        var title = Heading(panel.Elements, "Card/Title");
        Assert.Equal(texts["night_choose_card"], title.Text);
        AssertWordsRunRightToLeft(panel, title, title.Text!, InkAround(panel.Picture, title), overlay: "team_guess_panel(Clone)/");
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

    /// <summary>
    /// A text's words are inked as separate runs; set right to left, its first word is the rightmost run. What
    /// other texts drew there is left out; of the texts under an overlay (<paramref name="overlay"/>), only its own.
    /// </summary>
    private static void AssertWordsRunRightToLeft(
        (Picture Picture, List<DumpedElement> Elements) shot, DumpedElement element, string text, Func<PixelColor, bool> isInk, int minimumGap = 5, string overlay = "")
    {
        var others = shot.Elements.Where(e => e.Text is not null && e != element && e.Path.StartsWith(overlay, StringComparison.Ordinal)).ToList();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var runs = InkRuns(shot.Picture, element, others, isInk, minimumGap);
        Assert.True(runs.Count == words.Length, $"'{text}' should show {words.Length} words but shows {runs.Count} runs of ink: {Describe(runs)}");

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
    private static List<(int Left, int Width)> InkRuns(Picture shot, DumpedElement element, List<DumpedElement> others, Func<PixelColor, bool> isInk, int minimumGap)
    {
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
