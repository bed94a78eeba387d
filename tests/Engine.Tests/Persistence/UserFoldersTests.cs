/*
 * Checks where UserFolders puts the config, cache and state folders, when it creates them and what
 * it reports when it cannot. The environment comes in as a lookup function and the home as a path,
 * so the results do not depend on the variables of the test process. Place maps the paths of the
 * test cases into a temporary home, which Dispose removes after each test.
 */
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Tests.Persistence;

public sealed class UserFoldersTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("pelmoran-home-");

    public void Dispose() => home.Delete(recursive: true);

    /// <summary>
    /// Null, empty and relative values fall back to .config under the home. For "/xdg/config",
    /// Place supplies root/xdg/config inside the temporary home, and the app folder is appended to
    /// that.
    /// </summary>
    [Theory]
    [InlineData(null, ".config/pelmoran")]
    [InlineData("", ".config/pelmoran")]
    [InlineData("relative/config", ".config/pelmoran")]
    [InlineData("/xdg/config", "/xdg/config/pelmoran")]
    public void TheConfigFolderFollowsXdgConfigHomeWhenItIsAbsolute(string? variable, string expected)
    {
        var folders = new UserFolders(name => name == "XDG_CONFIG_HOME" ? Place(variable) : null, home.FullName);

        Assert.Equal(Place(expected), folders.ConfigFolder());
    }

    [Fact]
    public void EachFolderHasItsOwnVariableAndFallback()
    {
        var unset = new UserFolders(_ => null, home.FullName);
        // Each variable's value is its own name as a path, so the result shows which variable was
        // read.
        var set = new UserFolders(name => Place("/" + name), home.FullName);

        Assert.Equal(Place(".cache/pelmoran"), unset.CacheFolder());
        Assert.Equal(Place(".local/state/pelmoran"), unset.StateFolder());
        Assert.Equal(Place("/XDG_CACHE_HOME/pelmoran"), set.CacheFolder());
        Assert.Equal(Place("/XDG_STATE_HOME/pelmoran/pelmoran.log"), set.LogFile());
        Assert.Equal(Place("/XDG_CONFIG_HOME/pelmoran/preferences.json"), set.PreferencesFile());
    }

    [Fact]
    public void AFolderIsCreatedWhenAskedForAndOnlyItsOwnerMayEnter()
    {
        var folders = new UserFolders(_ => null, home.FullName);
        var state = Path.Combine(home.FullName, ".local", "state", "pelmoran");
        Assert.False(Directory.Exists(state));

        // Asking for the path of the log creates the state folder, but neither the file nor the
        // cache folder.
        var log = folders.LogFile();

        Assert.True(Directory.Exists(state));
        Assert.False(File.Exists(log));
        Assert.False(Directory.Exists(Path.Combine(home.FullName, ".cache")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(state));
        }
    }

    [Theory]
    [InlineData("the folder itself", "", "State folder {state} cannot be created ({state} is a file, not a folder)")]
    [InlineData("a folder on the way", "/..", "State folder {state} cannot be created ({base} is a file, not a folder)")]
    public void AFolderThatCannotBeMadeSaysWhichPartOfItsPathIsInTheWay(string what, string fileAt, string expected)
    {
        var stateBase = Path.Combine(home.FullName, "state");
        var state = Path.Combine(stateBase, UserFolders.AppFolderName);
        // With "" the file stands at the app folder itself; with "/.." GetFullPath drops the last
        // part, so it stands at the base. The message must name that file, yet still open with the
        // folder that was wanted.
        var blocker = Path.GetFullPath(state + fileAt);
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "in the way");
        var folders = new UserFolders(name => name == "XDG_STATE_HOME" ? stateBase : null, home.FullName);

        var error = Assert.Throws<IOException>(folders.LogFile);

        Assert.Equal(expected.Replace("{state}", state, StringComparison.Ordinal).Replace("{base}", stateBase, StringComparison.Ordinal), error.Message);
        // The file in the way must be left in place, not deleted to make room.
        Assert.True(File.Exists(blocker), what);
    }

    [Fact]
    public void ARelativeHomeIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => new UserFolders(_ => null, "some/home"));
        Assert.Contains("some/home", error.Message, StringComparison.Ordinal);
    }

    // Paths under "/" land in the temporary home, so the test never writes outside it.
    private string? Place(string? path) => path switch
    {
        null or "" => path,
        ['/', ..] => Path.Combine(home.FullName, "root", path[1..]),
        _ when path.StartsWith('.') => Path.Combine(home.FullName, path),
        _ => path,
    };
}
