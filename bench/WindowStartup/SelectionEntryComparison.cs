using System.Globalization;
using Pelmoran.Engine.Raylib.Hosting;

namespace Pelmoran.WindowStartup;

/// <summary>
/// Times entering the selection screen with all six packs on in the real window app, from the start of the frame
/// that loads it to the end of its first frame on screen (the host's <c>--report-screens</c> line): the first entry
/// in a fresh process, against the entries that follow in the same process. Two ways: the app started as a user
/// starts it, whose title gives way to the selection after 3 s (first entries only), and a window scenario that
/// enters it after the title and then six times more from the settings. A first run warms the disk cache and is
/// not counted.
/// </summary>
internal static class SelectionEntryComparison
{
    private const string Screen = "SelectScreen";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static readonly Dictionary<string, int> SixPacks = new(StringComparer.Ordinal)
    {
        ["availablePacks"] = 3,
        ["varkon_pack_onoff"] = 1,
        ["solvane_pack_onoff"] = 1,
        ["morthex_pack_onoff"] = 1,
        ["zephrin_pack_onoff"] = 1,
        ["talloran_pack_onoff"] = 1,
        ["quindle_pack_onoff"] = 1,
    };

    public static void Run(Launcher launcher, int runs, string scenario)
    {
        launcher.WritePreferences(SixPacks);
        var started = new List<double>();
        var firsts = new List<double>();
        var agains = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            var first = FirstEntryOfTheApp(launcher);
            var (scenarioFirst, later) = EntriesOfTheScenario(launcher, scenario);
            if (i == 0)
            {
                continue;
            }

            started.Add(first);
            firsts.Add(scenarioFirst);
            agains.AddRange(later);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            entering the selection screen with all six packs on, from the frame that loads it to its first frame on screen (median, {runs} fresh processes each):
              the app as a user starts it, first entry after the title: {Median.Of(started),5:0.0} ms   (all: {Join(started)})
              window scenario, first entry after the title:             {Median.Of(firsts),5:0.0} ms   (all: {Join(firsts)})
              window scenario, later entries from the settings:         {Median.Of(agains),5:0.0} ms   (min {agains.Min():0.0}, max {agains.Max():0.0}, {agains.Count} entries)
              target: under 30 ms for the first entry
            """));
    }

    private static double FirstEntryOfTheApp(Launcher launcher)
    {
        using var app = launcher.StartApp("--report-screens");
        var line = app.WaitForLine(IsEntry, Limit) ?? throw new TimeoutException($"the app reported no entry of {Screen} within {Limit.TotalSeconds:0} s");
        return Milliseconds(line);
    }

    private static (double First, List<double> Later) EntriesOfTheScenario(Launcher launcher, string scenario)
    {
        using var app = launcher.StartApp("--window", "--scenario", scenario, "--report-screens");
        if (!app.WaitForExit(Limit))
        {
            throw new TimeoutException($"the selection scenario did not end within {Limit.TotalSeconds:0} s");
        }

        var entries = app.Lines.Where(IsEntry).Select(Milliseconds).ToList();
        return entries.Count >= 2
            ? (entries[0], entries.Skip(1).ToList())
            : throw new InvalidOperationException($"the selection scenario reported {entries.Count} entries of {Screen}:\n" + string.Join('\n', app.Lines));
    }

    private static bool IsEntry(string line) => line.Contains(ScreenEntryReport.Prefix + Screen + ScreenEntryReport.OnScreen, StringComparison.Ordinal);

    private static double Milliseconds(string line)
    {
        var at = line.IndexOf(ScreenEntryReport.OnScreen, StringComparison.Ordinal) + ScreenEntryReport.OnScreen.Length;
        return double.Parse(line[at..].Split(' ')[0], CultureInfo.InvariantCulture);
    }


    private static string Join(IEnumerable<double> values) => string.Join(' ', values.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)));
}
