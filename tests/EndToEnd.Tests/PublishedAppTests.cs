/*
 * Takes the app through one pass of publish, install, start and uninstall, with each step a child
 * process started by Run. The steps build on each other: install takes what publish wrote, both
 * starts use the launcher that install placed, and uninstall must remove the same paths that were
 * checked after installing. A temporary folder holds the published build, the home and the
 * screenshot, and Dispose deletes it whatever the outcome. The window run yields a picture and the
 * headless run yields the labels with their places, so the drawn text is judged by comparing the
 * two.
 */
using System.Diagnostics;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The desktop app as a user gets it: tools/publish builds it self-contained, tools/install puts it in a fresh
/// home's XDG folders, and it starts there with no .NET on the PATH and nothing of the developer's environment,
/// shows the title screen, and goes again with tools/uninstall.
/// </summary>
[Collection(Window.OneWindowAtATime.Name)]
public sealed class PublishedAppTests : IDisposable
{
    /// <summary>
    /// Applies to each child process on its own, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-published-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ThePublishedAppInstallsStartsWithoutDotnetShowsTheTitleAndUninstalls()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "the window tests need a display; ./test runs them under Xvfb");
        var root = RepositoryFolder.Root();
        var published = Path.Combine(folder, "publish");
        var home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        var tools = new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = Environment.GetEnvironmentVariable("PATH") };

        // Publishing builds the app, so it gets the runner's PATH to find its tools; install and
        // uninstall below make do with the system folders.
        var publish = Run(Path.Combine(root, "tools", "publish"), tools, "--output", published);
        Assert.True(publish.ExitCode == 0, publish.Output);
        var install = Run(Path.Combine(root, "tools", "install"), new() { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" }, "--from", published);
        Assert.True(install.ExitCode == 0, install.Output);

        var data = Path.Combine(home, ".local", "share");
        var entry = Path.Combine(data, "applications", "pelmoran.desktop");
        var launcher = Path.Combine(home, ".local", "bin", "pelmoran");
        // Nine paths: the menu entry, the launcher, the program, the scalable icon and five sized
        // ones, such as hicolor/16x16/apps/pelmoran.png. The same list is checked again after
        // uninstalling, so a path added here is tested both ways.
        string[] placed = [entry, launcher, Path.Combine(data, "pelmoran", "pelmoran"), Path.Combine(data, "icons", "hicolor", "scalable", "apps", "pelmoran.svg"),
            .. new[] { 16, 32, 48, 128, 256 }.Select(size => Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "pelmoran.png"))];
        Assert.All(placed, path => Assert.True(File.Exists(path), $"{path} was not installed"));
        // Compares whole lines, so the entry must name the launcher by its full, quoted path; a
        // menu then finds it without .local/bin on the PATH.
        Assert.Contains($"Exec=\"{launcher}\"", File.ReadAllLines(entry));
        var validate = ToolPath.Find("desktop-file-validate");
        Assert.True(validate is not null, "checking the menu entry needs desktop-file-validate (apt-get install desktop-file-utils)");
        var valid = Run(validate, tools, entry);
        // Empty output is required as well as exit code zero, so a mere warning from the validator
        // also fails the test.
        Assert.True(valid.ExitCode == 0 && valid.Output.Length == 0, valid.Output);

        // Nothing but a home and the display: no PATH to a dotnet, no DOTNET_ROOT, no XDG folders set.
        var bare = new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = Path.Combine(folder, "empty-path"), ["DISPLAY"] = display, ["XAUTHORITY"] = Environment.GetEnvironmentVariable("XAUTHORITY") };
        var shotPath = Path.Combine(folder, "title.png");
        var window = Run(launcher, bare, "--screenshot", shotPath);
        Assert.True(window.ExitCode == 0, window.Output);
        // With no XDG variables set, the log is expected in the default state folder under the
        // home.
        var log = File.ReadAllText(Path.Combine(home, ".local", "state", "pelmoran", "pelmoran.log"));
        Assert.Contains($"Screenshot: wrote '{shotPath}' (504 x 800)", log, StringComparison.Ordinal);

        // The same build headless says what the title screen shows; the window drew it there.
        var headless = Run(launcher, bare, "--headless");
        Assert.True(headless.ExitCode == 0, headless.Output);
        // Only standard output is parsed as the dump; anything written to standard error would
        // spoil it.
        var labels = DumpedElement.AllOf(headless.StandardOutput).Where(e => e.Kind == "Label").ToList();
        Assert.Contains(labels, e => e.IsNamed("AppName") && e.Text == "Pelmoran");
        var shot = ScreenshotPixels.Load(shotPath).Picture;
        foreach (var label in labels.Where(e => e.IsNamed("AppName") || e.Path.Contains("Greeting", StringComparison.Ordinal)))
        {
            DrawnTexts.AssertInside(shot, label, DrawnTexts.InkOn(shot));
        }

        var uninstall = Run(Path.Combine(root, "tools", "uninstall"), new() { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" });
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.All(placed, path => Assert.False(File.Exists(path), $"{path} was left after uninstalling"));
        // The home started empty, so this file comes from the runs above and has to outlive the
        // uninstall.
        Assert.True(File.Exists(Path.Combine(home, ".config", "pelmoran", "preferences.json")), "uninstalling took the user's preferences");
    }

    // The program sees only the variables given, not the test runner's.
    private static (int ExitCode, string Output, string StandardOutput) Run(string program, Dictionary<string, string?> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ProcessStartInfo starts with a copy of this process's variables, so they are cleared
        // before the given ones are set. A null value, such as XAUTHORITY where the runner has
        // none, is left out.
        start.Environment.Clear();
        foreach (var (name, value) in environment.Where(variable => variable.Value is not null))
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs: a child that fills a pipe nobody empties
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // The tools may have started processes of their own, which would otherwise live on and
            // hold files in the folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish within {Limit}");
        }

        // Output is standard output followed by standard error, not the order in which the lines
        // were written.
        return (process.ExitCode, output.Result + errors.Result, output.Result);
    }
}
