/*
 * Turns the arguments the settings loader left over into one record that DesktopApp.Run branches
 * on. Parse reads the list once, with Value taking the word after a flag that needs one, and
 * refuses contradictory combinations only after the whole list is read, so the order of the flags
 * does not matter. Each refusal is a CommandLineException, which DesktopApp.Run prints to standard
 * error and turns into exit code 2.
 */
namespace Pelmoran.Desktop.CommandLine;

/// <summary>
/// What the executable was asked to do: which host, a scenario to play, a screenshot or log file. The app
/// settings' flags are taken out by the settings loader before these are read.
/// </summary>
public sealed record HostOptions(bool ShowHelp, bool Headless, string? Scenario, string? Screenshot, string? LogFile, bool CheckContent = false, bool Window = false, bool ReportScreens = false)
{
    /// <summary>
    /// Parse has no case for --content and --disable-loading: they are settings flags, taken out
    /// before it runs, and are listed here so that the help is complete.
    /// </summary>
    public const string Usage = """
        Usage: pelmoran [options] [--<setting> VALUE ...]

        A narrator for hidden-role party games: pick the roles, and it speaks the night.

        Options:
          --help               Show this text and exit.
          --headless           Run without a window, on a virtual clock (repeatable runs).
          --scenario FILE      Play a scenario file (headless) and exit: 0 when every expectation held.
          --window             With --scenario: play it in the window in real time instead, its
                               'screenshot' steps writing the window's picture (see docs/scenarios.md).
          --screenshot FILE    Window: write a PNG of the window once the first frames are drawn, then exit.
          --report-screens     Window: log how long each screen took from the frame that loaded it
                               to its first frame on screen (for measuring).
          --log FILE           Write the log to FILE instead of the state folder's pelmoran.log; a FILE
                               that cannot be written is refused.
          --content DIR        Load packs, languages and pictures from DIR instead of the built content.
          --check-content      Check the content the app would use (with --content, DIR in front of the
                               built content): print every problem with its file and line and exit,
                               1 when there is any, 0 when there is none.
          --disable-loading    true or false: never fetch language bundles.

        Every app setting of settings.json can also be given as --<name> VALUE or as the environment
        variable PELMORAN_<NAME>; flags win over the environment, which wins over the file.
        """;

    /// <summary>
    /// An empty list gives every default, which DesktopApp.Run plays as a plain window run. A flag
    /// given twice is not an error: the later value replaces the earlier one.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var help = false;
        var headless = false;
        var checkContent = false;
        var window = false;
        var reportScreens = false;
        string? scenario = null, screenshot = null, log = null;
        // Value moves i too, so a flag with a value uses up two entries in one pass.
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--scenario":
                    scenario = Value(args, ref i);
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--window":
                    window = true;
                    break;
                case "--report-screens":
                    reportScreens = true;
                    break;
                case "--check-content":
                    checkContent = true;
                    break;
                case "--log":
                    log = Value(args, ref i);
                    break;
                // A bare word lands here as well, so a scenario path without --scenario in front
                // of it is refused rather than ignored.
                default:
                    throw new CommandLineException($"unexpected argument '{args[i]}' (see --help)");
            }
        }

        if (scenario is not null && screenshot is not null)
        {
            throw new CommandLineException("--scenario takes no --screenshot; give it a 'screenshot' step and play it with --window");
        }

        // With --window alone there is nothing to play, and --headless asks for the opposite host,
        // so either case is refused.
        if (window && (headless || scenario is null))
        {
            throw new CommandLineException("--window plays a --scenario in the window; it takes no --headless");
        }

        if (checkContent && (scenario is not null || screenshot is not null))
        {
            throw new CommandLineException("--check-content checks the content and exits; it takes no --scenario or --screenshot");
        }

        // A scenario runs headless unless --window is given: "--scenario a.yaml" yields Headless
        // true, "--scenario a.yaml --window" yields false, and no arguments at all yield false.
        return new HostOptions(help, headless || (scenario is not null && !window), scenario, screenshot, log, checkContent, window, reportScreens);
    }

    private static string Value(IReadOnlyList<string> args, ref int index)
    {
        // The bounds test comes first so that a flag at the end of the list does not read past it.
        // A following word that starts with "--" counts as a missing value: "--log --headless" is
        // refused instead of writing to a file called "--headless".
        if (index + 1 >= args.Count || args[index + 1].Length == 0 || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{args[index]} needs a value");
        }

        // Leaves index on the value itself, so the caller's i++ goes on to the next flag.
        return args[++index];
    }
}
