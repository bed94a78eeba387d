/*
 * Tests JsonPreferenceStore through real files: what survives a restart, when the file is written,
 * and what happens when it is damaged or the disk refuses it. A restart is played by disposing one
 * store and opening another on the same path. Open sets a write delay of one hour by default, so
 * in most tests the file changes only on Flush or Dispose. The stores of a test share one Log,
 * whose MemoryLogSink lets the test count error lines across restarts. FileHolds looks at the file
 * itself, without going through a store.
 */
using System.Text;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Engine.Tests.Persistence;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-prefs-");
    private readonly MemoryLogSink logLines = new();
    private readonly Log log = new();

    public JsonPreferenceStoreTests() => log.AddSink(logLines);

    /// <summary>
    /// The config folder is not created in advance, so a store that writes has to create it, and
    /// tests that plant a file must do so first.
    /// </summary>
    private string FilePath => Path.Combine(folder.FullName, "config", "preferences.json");

    /// <summary>
    /// Covers the ends of the int and float ranges, and values JSON has no number for: NaN and the
    /// infinities need a form of their own in the file. The NaN case also needs PreferenceValue to
    /// count two NaNs as equal.
    /// </summary>
    public static TheoryData<PreferenceValue> Values => new()
    {
        PreferenceValue.Of(0),
        PreferenceValue.Of(int.MinValue),
        PreferenceValue.Of(int.MaxValue),
        PreferenceValue.Of(0.1f),
        PreferenceValue.Of(-1234.5678f),
        PreferenceValue.Of(float.Epsilon),
        PreferenceValue.Of(float.MaxValue),
        PreferenceValue.Of(float.NaN),
        PreferenceValue.Of(float.PositiveInfinity),
        PreferenceValue.Of(float.NegativeInfinity),
        PreferenceValue.Of(string.Empty),
        PreferenceValue.Of("/role_varkon/role_varkon/role_seer"),
        PreferenceValue.Of("quote \" backslash \\ newline \n tab \t"),
        PreferenceValue.Of("עברית ไทย 한국어 українська"),
    };

    // Contents that are not a preferences file, each with a word the error line must carry.
    public static TheoryData<string, string> DamagedContents => new()
    {
        { string.Empty, "not valid JSON" },
        { "{\"a\": {\"int\": 1}", "not valid JSON" },
        { "<xml/>", "not valid JSON" },
        { "{\"\\udc00a\": {\"int\": 1}}", "not valid JSON (line 1, byte 3): the escape \\udc00 is half of a character" },
        { "{\"a\": {\"string\": \"x\\ud800\"}}", "not valid JSON (line 1, byte 20): the escape \\ud800" },
        { "[1, 2]", "array" },
        { "{\"a\": 5}", "\"a\"" },
        { "{\"a\": {}}", "empty" },
        { "{\"a\": {\"bool\": true}}", "unknown type" },
        { "{\"a\": {\"int\": 1, \"float\": 2}}", "more than one" },
        { "{\"a\": {\"int\": 1.5}}", "32-bit integer" },
        { "{\"a\": {\"int\": 99999999999}}", "32-bit integer" },
        { "{\"a\": {\"float\": 1e40}}", "32-bit float" },
        { "{\"a\": {\"float\": \"fast\"}}", "32-bit float" },
        { "{\"a\": {\"string\": 3}}", "not a string" },
    };

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueKeepsItsTypeAndValueAcrossARestart(PreferenceValue value)
    {
        // Leaving this block disposes the store, which is what writes the value, as the delayed
        // write is an hour away.
        using (var store = Open())
        {
            Set(store, "key", value);
        }

        using var reopened = Open();
        Assert.Equal(value, Read(reopened, "key", value.Kind));
        // The other two types read the default: the file kept the type, not just the text.
        foreach (var other in Enum.GetValues<PreferenceKind>().Where(k => k != value.Kind))
        {
            Assert.Equal(Default(other), Read(reopened, "key", other));
        }

        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void ManyKeysAndADeleteAllSurviveRestarts()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 100; i++)
            {
                // Values alternate between 0 and 1, so "99players" holds 1, while "0players" holds
                // 0, the same as the default; only HasKey can tell that it was stored.
                store.SetInt(i + "players", i % 2);
            }

            store.SetString("activeLang", "german");
            // The second value for the same key must win.
            store.SetString("activeLang", "hebrew");
        }

        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("99players"));
            Assert.True(store.HasKey("0players"));
            Assert.Equal("hebrew", store.GetString("activeLang"));
            store.DeleteAll();
        }

        using var wiped = Open();
        // HasKey is asked, not a getter, because a getter's default would not show whether the key
        // is gone.
        Assert.False(wiped.HasKey("activeLang"));
        Assert.False(wiped.HasKey("1players"));
    }

    [Fact]
    public void AMissingFileGivesAnEmptyStoreAndNoFileUntilAWrite()
    {
        using var store = Open();

        Assert.False(store.HasKey("anything"));
        // With nothing changed there is nothing to write, so even an explicit Flush must not
        // create the file.
        store.Flush();
        Assert.False(File.Exists(FilePath));
        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void AWriteReachesTheDiskWithoutAFlush()
    {
        // The short delay lets the background write happen within the test, which calls neither
        // Flush nor Dispose before checking.
        using var store = Open(TimeSpan.FromMilliseconds(20));
        store.SetInt("narration_volume", 7);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls until the value is in the file, for at most ten seconds, so a slow machine does
        // not fail the test and a missing write does not hang it.
        while (!FileHolds("narration_volume", PreferenceValue.Of(7)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.True(FileHolds("narration_volume", PreferenceValue.Of(7)), "the background write never came");
    }

    [Fact]
    public void RewritingAnUnchangedValueDoesNotWriteTheFileAgain()
    {
        using var store = Open();
        store.SetString("RolesInPlay", "/role_seer");
        store.Flush();
        // With the file gone, any later write shows itself by bringing it back, with no need to
        // compare file times.
        File.Delete(FilePath);

        store.SetString("RolesInPlay", "/role_seer");
        store.Flush();
        Assert.False(File.Exists(FilePath));

        // A value that does differ must be written, which shows that the check above did not pass
        // merely because writing had stopped.
        store.SetString("RolesInPlay", "/role_seer/role_varkon");
        store.Flush();
        Assert.True(FileHolds("RolesInPlay", PreferenceValue.Of("/role_seer/role_varkon")));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsSetAsideAndTheStoreStartsFromDefaults(string contents, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, contents);

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*"));
            // The copy must hold the damaged contents unchanged, so a person can still recover
            // something from it.
            Assert.Equal(contents, File.ReadAllText(aside));
            var line = Assert.Single(logLines.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(aside, line.Message, StringComparison.Ordinal);
            Assert.Contains(reason, line.Message, StringComparison.Ordinal);

            // A store that began from a damaged file must still accept and save values.
            store.SetInt("a", 1);
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        // Still one entry after the reopening, so the replacement file was read without complaint.
        Assert.Single(logLines.Entries);
    }

    [Fact]
    public void ASecondDamagedFileDoesNotReplaceTheFirstCopy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first");
        // Opening alone reads the file and sets it aside; the path is then free for the second
        // damaged file.
        Open().Dispose();
        File.WriteAllText(FilePath, "second");
        Open().Dispose();

        var copies = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*");
        // The contents are sorted because the order of the files found is not fixed. Both texts
        // must be there, so the two copies need different names even when made in quick
        // succession.
        Assert.Equal(["first", "second"], copies.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void AFileWithBytesThatAreNotTextIsSetAsideLikeAnyDamagedFile(string what, byte[] contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, contents);

        using (var store = Open())
        {
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*"));
            Assert.Equal(contents, File.ReadAllBytes(aside));
            var line = Assert.Single(logLines.Entries);
            Assert.Contains("not valid UTF-8 (line 2, byte ", line.Message, StringComparison.Ordinal);
            Assert.False(store.HasKey("activeLang"), what);
            store.SetString("activeLang", "german");
        }

        using var reopened = Open();
        Assert.Equal("german", reopened.GetString("activeLang"));
    }

    /// <summary>
    /// The bytes are spliced between UTF-8 literals because a C# string could not produce them. In
    /// the second case 0xC3 calls for a continuation byte, which 0x28 is not; in the third, the
    /// text ends before the character's last byte.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableFiles => new()
    {
        { "a bad byte in a key", [.. "{\n\"active"u8, 0xFF, .. "Lang\": {\"string\": \"x\"}}"u8] },
        { "a bad byte in a value", [.. "{\n\"activeLang\": {\"string\": \"x"u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "a cut-off character at the end", [.. "{\n\"activeLang\": {\"string\": \"x"u8, 0xE2, 0x82] },
    };

    [Fact]
    public void AFileThatStartsWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The first three bytes are the UTF-8 byte order mark, which must be skipped and not
        // reported as damage.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"activeLang\": {\"string\": \"עברית\"}}"u8]);

        using var store = Open();

        Assert.Equal("עברית", store.GetString("activeLang"));
        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void AnOversizedFileIsSetAsideWithoutBeingParsed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // One byte over the limit, and all zeros, which is not JSON either; the reason in the log
        // line therefore shows that the size was checked before the contents.
        File.WriteAllBytes(FilePath, new byte[PreferenceFile.MaxBytes + 1]);

        using var store = Open();

        Assert.Contains("larger than the", Assert.Single(logLines.Entries).Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*"));
    }

    [Theory]
    [InlineData("the config folder is a file")]
    [InlineData("the preferences file is a folder")]
    [InlineData("the config folder is read-only")]
    [InlineData("the disk is full")]
    public void AWriteTheDiskRefusesIsReportedOnceLeavesNoTemporaryFileAndKeepsTheValues(string fault)
    {
        var config = Path.Combine(folder.FullName, "config");
        var (filePath, reason, fixture) = Arrange(fault, config);
        // The fixture is null for faults that need no undoing, and a using statement accepts null.
        using (fixture)
        {
            // Built directly, not through Open, because the path comes from Arrange and a delay of
            // 5 ms is needed for the background write to fail by itself.
            var store = new JsonPreferenceStore(filePath, log, TimeSpan.FromMilliseconds(5));
            store.SetInt("game_duration", 5);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (logLines.Entries.Count == 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(10);
                // Frames keep being started while waiting, until the failure is logged or ten
                // seconds have passed.
                store.BeginFrame();
            }

            // The background write failed; the explicit write and the one at exit fail the same way, or succeed.
            store.Flush();
            Assert.Equal(5, store.GetInt("game_duration"));
            // Disposed before the log is counted, so that the write at exit is included in the
            // single line allowed.
            store.Dispose();

            var line = Assert.Single(logLines.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"Preferences could not be written to {filePath} (", line.Message, StringComparison.Ordinal);
            Assert.Contains(reason, line.Message, StringComparison.Ordinal);
            Assert.EndsWith("this run's preferences are kept in memory and writing them is tried again later.", line.Message, StringComparison.Ordinal);
            // Searches the whole test folder; in the full disk case the planted link carries this
            // suffix itself, so it too must be gone.
            Assert.Empty(Directory.GetFiles(folder.FullName, "*" + AtomicFile.TemporarySuffix, SearchOption.AllDirectories));
        }
    }

    [Fact]
    public void AWriteAfterTheDiskHasRoomAgainSucceedsWithoutAnotherLine()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The temporary file leads to a device that is always full; the failed write removes it, the next one succeeds.
        File.CreateSymbolicLink(FilePath + AtomicFile.TemporarySuffix, "/dev/full");
        using (var store = Open())
        {
            store.SetInt("game_duration", 5);
            store.Flush();
            Assert.Contains("No space left on device", Assert.Single(logLines.Entries).Message, StringComparison.Ordinal);
            // No Flush follows: leaving the block disposes the store, and that write has to put
            // the 6 on disk.
            store.SetInt("game_duration", 6);
        }

        Assert.True(FileHolds("game_duration", PreferenceValue.Of(6)));
        Assert.Single(logLines.Entries);
    }

    [Fact]
    public void WritesAfterDisposeAreRefused()
    {
        var store = Open();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("timeronoff", 1));
        Assert.Throws<ObjectDisposedException>(store.DeleteAll);
    }

    [Fact]
    public void TheFileIsPlainJsonAPersonCanReadAndOnlyItsOwnerMay()
    {
        using (var store = Open())
        {
            store.SetInt("timeronoff", 1);
            store.SetFloat("speed", 0.5f);
            store.SetString("activeLang", "hebrew עברית");
        }

        var text = File.ReadAllText(FilePath, Encoding.UTF8);
        // The expected text fixes the indentation at two spaces a level; line endings are made
        // equal first so that the platform does not matter.
        Assert.Contains("\"timeronoff\": {\n    \"int\": 1\n  }", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("\"float\": 0.5", text, StringComparison.Ordinal);
        Assert.Contains("עברית", text, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    // The store's file for a fault, a word its error line must carry, and what undoes the fault.
    private (string FilePath, string Reason, IDisposable? Fixture) Arrange(string fault, string config)
    {
        var filePath = Path.Combine(config, "preferences.json");
        switch (fault)
        {
            case "the config folder is a file":
                File.WriteAllText(config, "not a folder");
                return (filePath, config + " is a file, not a folder", null);
            case "the preferences file is a folder":
                // Creating a folder inside makes the preferences path itself a folder, and one
                // that is not empty.
                Directory.CreateDirectory(Path.Combine(filePath, "inside"));
                return (filePath, filePath + " is a folder, not a file", null);
            case "the config folder is read-only":
                // The caller disposes this fixture before the test class deletes its temporary
                // folder.
                return (filePath, "denied", new ReadOnlyFolder(config));
            default:
                Directory.CreateDirectory(config);
                // The temporary file leads to a device that is always full: a real ENOSPC, even for root.
                File.CreateSymbolicLink(filePath + AtomicFile.TemporarySuffix, "/dev/full");
                return (filePath, "No space left on device", null);
        }
    }

    /// <summary>
    /// Mirrors what the getters return for a key that is missing or stored as another type: 0, 0f
    /// or an empty string.
    /// </summary>
    private static PreferenceValue Default(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Integer => PreferenceValue.Of(0),
        PreferenceKind.Float => PreferenceValue.Of(0f),
        _ => PreferenceValue.Of(string.Empty),
    };

    private static void Set(JsonPreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Integer:
                store.SetInt(key, value.Integer);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, value.Float);
                break;
            default:
                store.SetString(key, value.Text);
                break;
        }
    }

    /// <summary>
    /// The kind is passed separately from the stored value, so a test can deliberately ask for a
    /// key under the wrong type.
    /// </summary>
    private static PreferenceValue Read(JsonPreferenceStore store, string key, PreferenceKind kind) => kind switch
    {
        PreferenceKind.Integer => PreferenceValue.Of(store.GetInt(key)),
        PreferenceKind.Float => PreferenceValue.Of(store.GetFloat(key)),
        _ => PreferenceValue.Of(store.GetString(key)),
    };

    /// <summary>
    /// One hour outlasts a test, so unless a test passes its own delay, only Flush or Dispose
    /// brings the values to disk.
    /// </summary>
    private JsonPreferenceStore Open(TimeSpan? writeDelay = null) => new(FilePath, log, writeDelay ?? TimeSpan.FromHours(1));

    /// <summary>
    /// A missing file or folder counts as "not yet", which lets callers poll before the first
    /// write. Any other exception goes up and fails the test.
    /// </summary>
    private bool FileHolds(string key, PreferenceValue value)
    {
        try
        {
            return PreferenceFile.Parse(File.ReadAllBytes(FilePath)).TryGetValue(key, out var stored) && stored == value;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
    }
}
