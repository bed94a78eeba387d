/*
 * Checks how ResourceLibrary finds, bounds, decodes, reports and releases resources. Each test
 * gets two temporary roots, the author's and the built-in one, and a log whose lines are kept in
 * memory, so a test can tell both what was loaded and how often a failure was reported. Size tests
 * also measure the memory allocated, to show that an oversized file was refused before it was
 * read. Lifetime tests hold resources through weak references, announce screen changes and force
 * collections; their helpers must leave no strong reference behind, or the result would say
 * nothing about the library.
 */
using System.Runtime.CompilerServices;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Screens;
using Pelmoran.Engine.Tests.Audio;

namespace Pelmoran.Engine.Tests.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly string author = Directory.CreateTempSubdirectory("pelmoran-author-").FullName;
    private readonly string builtIn = Directory.CreateTempSubdirectory("pelmoran-builtin-").FullName;
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public ResourceLibraryTests()
    {
        // The sink has to be attached before a library is used, since the tests count the lines it
        // receives. English exists in both roots with different text, so the text loaded tells
        // which root served it; German exists only in the built-in root.
        log.AddSink(lines);
        Write(builtIn, "languages/english.txt", "built-in english");
        Write(builtIn, "languages/german.txt", "built-in german");
        Write(author, "languages/english.txt", "author's english");
        Write(builtIn, "secret.txt", "outside the folder");
    }

    [Theory]
    [InlineData("languages/english", "author's english")]
    [InlineData("languages/german", "built-in german")]
    public void TheAuthorsFolderComesFirstAndTheBuiltInContentFillsTheGaps(string name, string expected)
    {
        var library = new ResourceLibrary(author, builtIn, log, null, null);

        Assert.Equal(expected, library.Load<TextAsset>(name)?.Text);
        // Falling through from the author's folder to the built-in one is normal and must not be
        // logged.
        Assert.Empty(lines.Entries);
    }

    [Theory]
    [InlineData("languages/klingon")]
    [InlineData("../" + "secret")]
    [InlineData("languages/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("languages/eng\0lish")]
    public void AMissingOrEscapingNameGivesOneErrorLineAndNothing(string name)
    {
        var library = new ResourceLibrary(author, null, log, null, null);

        Assert.Null(library.Load<TextAsset>(name));
        // The second load must stay silent even after a collection, so the record of a reported
        // miss cannot depend on an object that the collector may take.
        GC.Collect();
        Assert.Null(library.Load<TextAsset>(name));

        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Resource '{name}' (text) was not found under ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AProbeForAMissingResourceIsQuiet()
    {
        var library = new ResourceLibrary(author, builtIn, log, null, null);

        // Unlike Load, TryLoad treats a missing resource as an ordinary answer and logs nothing.
        Assert.Null(library.TryLoad<TextAsset>("languages/klingon"));
        Assert.Empty(lines.Entries);
    }

    [Fact]
    public void APictureWithoutACodecIsReportedNotThrown()
    {
        Write(author, "pictures/emblem.png", "not really a picture");
        var library = new ResourceLibrary(author, null, log, null, null);

        // The plain name "emblem" is looked up as pictures/emblem.png. The file is found, so the
        // failure is reported as unreadable rather than as not found.
        Assert.Null(library.Load<Picture>("emblem"));
        Assert.Contains("could not be read: no image codec is installed", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
    }

    // Sparse files: a reader that read them would take their whole size in memory.
    [Theory]
    [InlineData("text", "languages/huge", "languages/huge.txt", ResourceLibrary.MaxTextBytes + 1, null)]
    [InlineData("picture", "huge", "pictures/huge.png", ResourceLibrary.MaxPictureBytes + 1, null)]
    [InlineData("audio clip", "huge", "audio/huge.ogg", ResourceLibrary.MaxClipBytes + 1, null)]
    [InlineData("text", "languages/english", "languages/english.txt", 1L << 20, 1000L)]
    [InlineData("text", "languages/english", "languages/english.txt", 1L << 40, null)]
    public void AFileLargerThanItsBoundIsReportedOnceAndNotRead(string kind, string name, string file, long size, long? maxBytes)
    {
        var path = Path.Combine(author, file);
        // Creates the folders and an empty file, which SetLength then stretches without writing
        // data. In the english cases this replaces the author's text, and the built-in english.txt
        // still exists: the null results show that an oversized file is not passed over in favour
        // of the built-in one.
        Write(author, file, string.Empty);
        using (var sparse = File.OpenWrite(path))
        {
            sparse.SetLength(size);
        }

        var library = new ResourceLibrary(author, builtIn, log, null, null);
        // The counter covers the current thread only, so it sees what the library allocates while
        // loading on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = Load(library, kind, name, maxBytes);
        GC.Collect();
        var second = Load(library, kind, name, maxBytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(first);
        Assert.Null(second);
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"Resource '{name}' ({kind}) at {path} could not be read: it holds {size} bytes; at most {maxBytes ?? DefaultBound(kind)} are read", line.Message);
        // The smallest size given as a number above is 1 MiB, four times this limit, so reading
        // even that file whole would fail here.
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes were allocated");
    }

    [Fact]
    public void EachLoadKeepsItsOwnBoundSoALooserOneEarlierLetsNothingThrough()
    {
        var library = new ResourceLibrary(author, builtIn, log, null, null);

        Assert.Equal("author's english", library.Load<TextAsset>("languages/english")?.Text);
        // The text is 16 bytes long. It is refused at 5 although it was loaded a moment ago, and
        // accepted at 16 because the bound is inclusive; the refusal in between must not stick to
        // the name.
        Assert.Null(library.Load<TextAsset>("languages/english", maxBytes: 5));
        Assert.Equal("author's english", library.Load<TextAsset>("languages/english", maxBytes: 16)?.Text);
        Assert.Contains("holds 16 bytes; at most 5 are read", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileWithoutALengthIsReadOnlyToOneBytePastItsBound()
    {
        var path = Path.Combine(author, "languages", "endless.txt");
        // The device reports no length, so a check of the file size alone would let it through;
        // the count has to be kept while reading. That is also why the message says "more than
        // 1000 bytes" and gives no total.
        File.CreateSymbolicLink(path, "/dev/zero");
        var library = new ResourceLibrary(author, null, log, null, null);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(library.Load<TextAsset>("languages/endless", maxBytes: 1000));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.EndsWith($"at {path} could not be read: it holds more than 1000 bytes; at most 1000 are read", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
        Assert.True(allocated < 256 * 1024, $"{allocated} bytes were allocated");
    }

    /// <summary>
    /// The cases are UTF-8 with a mark, little-endian UTF-16 with a mark, and UTF-8 without one.
    /// The mark itself must not appear in the text.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 })]
    [InlineData(new byte[] { (byte)'h', (byte)'i' })]
    public void ATextIsUtf8UnlessItsByteOrderMarkSaysOtherwise(byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(author, "languages", "marked.txt"), bytes);
        var library = new ResourceLibrary(author, null, log, null, null);

        Assert.Equal("hi", library.Load<TextAsset>("languages/marked")?.Text);
    }

    // A night's random lines would otherwise stay read for good, one more clip with each line heard the first time.
    [Theory]
    [InlineData("text", "languages/german", "languages/german.txt")]
    [InlineData("audio clip", "voice/greeting", "audio/voice/greeting.ogg")]
    public void AResourceStaysForItsScreenAndTheNextAndThenOnlyWhileSomethingHoldsIt(string kind, string name, string file)
    {
        var path = Path.Combine(builtIn, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, kind == "text" ? "german"u8.ToArray() : Fixtures.Read(Fixtures.MonoOgg));
        var library = new ResourceLibrary(author, builtIn, log, null, new AudioFileDecoder());
        // A strong reference to one resource, beside a weak one to the other, lets the same two
        // screen changes show both outcomes.
        var held = Load(library, "text", "languages/english", null);
        var dropped = LoadAndLetGo(library, kind, name);

        // The first change makes way for the next screen, through which the resource must survive
        // a collection. After the second change the library may no longer keep it alive by itself.
        library.ScreensReplaced();
        CollectEverything();
        Assert.True(IsAlive(dropped));
        library.ScreensReplaced();
        CollectEverything();

        Assert.False(IsAlive(dropped));
        // While something still holds the resource, the library must return that same object and
        // not read a second copy.
        Assert.Same(held, Load(library, "text", "languages/english", null));
        Assert.Equal(1, library.HeldCount);

        // Asked for again, it is looked for and read again: here the file has gone meanwhile.
        File.Delete(path);
        Assert.Null(Load(library, kind, name, null));
        Assert.StartsWith($"Resource '{name}' ({kind}) was not found under ", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
        // The runtime may treat a local as dead after its last use; this keeps the English text
        // reachable up to here, so HeldCount cannot drop to 0 early.
        GC.KeepAlive(held);
    }

    [Fact]
    public void AScreenThatReplacesTheShownOnesCountsAsTheNextScreenAndOneAddedBesideThemDoesNot()
    {
        var context = new EngineContext(new EngineServices { ContentRoot = builtIn });
        WeakReference<object>? german = null;
        context.Screens.Register("Title", c => german = LoadAndLetGo(c.Resources, "text", "languages/german"));
        foreach (var name in new[] { "Select", "Help", "Game" })
        {
            context.Screens.Register(name, c => c.CreateObject(name));
        }

        context.Screens.LoadNow("Title");
        context.Screens.LoadNow("Select");
        // If an additive load counted as a change, it would be the second one after Title and the
        // German text would already be gone at the next check. Only Game, which replaces the shown
        // screens, completes the count.
        context.Screens.LoadNow("Help", LoadMode.Additive);
        CollectEverything();
        Assert.True(IsAlive(german!));

        context.Screens.LoadNow("Game");
        CollectEverything();
        Assert.False(IsAlive(german!));
    }

    public void Dispose()
    {
        Directory.Delete(author, recursive: true);
        Directory.Delete(builtIn, recursive: true);
    }

    /// <summary>
    /// The kind strings are the words the library prints in its messages, so tests put them
    /// straight into the expected text. A string other than "text" or "picture" loads an audio
    /// clip, and DefaultBound must keep the same mapping.
    /// </summary>
    private static object? Load(ResourceLibrary library, string kind, string name, long? maxBytes) => kind switch
    {
        "text" => library.Load<TextAsset>(name, maxBytes),
        "picture" => library.Load<Picture>(name, maxBytes),
        _ => library.Load<AudioClip>(name, maxBytes),
    };

    // Not inlined, so that no local of the test's own frame keeps the resource alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<object> LoadAndLetGo(ResourceLibrary library, string kind, string name) =>
        new(Load(library, kind, name, null) ?? throw new InvalidOperationException(name + " did not load"));

    // Not inlined either: the target it looks at would stay in a local of the caller's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<object> resource) => resource.TryGetTarget(out _);

    /// <summary>
    /// The first collection queues finalizers, the wait lets them run, and the second reclaims the
    /// objects they had kept in memory.
    /// </summary>
    private static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static long DefaultBound(string kind) => kind switch
    {
        "text" => ResourceLibrary.MaxTextBytes,
        "picture" => ResourceLibrary.MaxPictureBytes,
        _ => ResourceLibrary.MaxClipBytes,
    };

    /// <summary>
    /// Overwrites an existing file. The text is written as UTF-8 without a mark, so plain ASCII
    /// takes one byte a character, which the exact byte counts in the tests rely on.
    /// </summary>
    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
