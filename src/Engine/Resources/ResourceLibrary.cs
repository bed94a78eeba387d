using System.Text;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Resources;

/// <summary>
/// The built-in resources: texts, pictures and audio clips by name, read from the build's content folder on
/// first use. A resource is kept while the screen that asked for it or the next one is shown, and beyond that while
/// anything else holds it (a voice line, the window's texture cache): asked for again meanwhile, it is the same
/// object. One that nothing holds any more goes with a later collection and is read again if asked for again, so
/// the random lines of fifty nights do not pile up. Texts are found from the folder itself ("languages/english" is languages/english.txt),
/// pictures below pictures/ and clips below audio/. A name may hold '/' for a subfolder but never leaves the
/// folder. An author's own content folder can sit in front of the built-in one: what it lacks comes from
/// the built-in folder. Every file's size is bounded before it is read (<see cref="MaxTextBytes"/>,
/// <see cref="MaxPictureBytes"/>, <see cref="MaxClipBytes"/>, or the bound a load gives).
/// </summary>
public sealed class ResourceLibrary
{
    /// <summary>The largest text file read when a load gives no bound of its own.</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    /// <summary>The largest picture file read when a load gives no bound of its own.</summary>
    public const long MaxPictureBytes = 64L * 1024 * 1024;

    /// <summary>The largest audio file read when a load gives no bound of its own.</summary>
    public const long MaxClipBytes = 64L * 1024 * 1024;

    /// <summary>The widest and tallest picture decoded: a small file may claim a size whose pixels would fill the memory.</summary>
    public const int MaxPictureSide = 8192;

    private static readonly string[] TextExtensions = [".txt", ".json", ".yaml"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];

    // Dead entries are dropped when the table has doubled since the last sweep, so it stays within twice the names
    // in use. A null entry is a resource that is missing or could not be read: remembered for good, reported once.
    private const int FirstSweepAt = 64;

    private readonly Dictionary<(Type, string, long), HeldResource?> cache = [];
    private readonly Log log;
    private readonly IImageCodec? images;
    private readonly IAudioDecoder? audio;
    private readonly string[] searchRoots;
    private readonly HashSet<(Type, string)> reportedMisses = [];
    private int sweepAt = FirstSweepAt;
    private int screen;

    /// <summary>Resources under <paramref name="root"/>, decoded with the given codecs.</summary>
    /// <param name="root">The content folder searched first.</param>
    /// <param name="builtInRoot">The built-in content searched when <paramref name="root"/> lacks a resource; null for none.</param>
    /// <param name="log">Where missing and broken resources are reported.</param>
    /// <param name="images">Decodes pictures.</param>
    /// <param name="audio">Decodes clips.</param>
    public ResourceLibrary(string root, string? builtInRoot, Log log, IImageCodec? images, IAudioDecoder? audio)
    {
        Root = Path.GetFullPath(root);
        searchRoots = builtInRoot is null || Path.GetFullPath(builtInRoot) == Root ? [Root] : [Root, Path.GetFullPath(builtInRoot)];
        this.log = log;
        this.images = images;
        this.audio = audio;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>How many resources read from files are in memory now and would be given again without a read.</summary>
    public int HeldCount => cache.Values.Count(entry => entry is { IsAlive: true });

    /// <summary>
    /// Says that a load replaced the shown screens: what neither this screen nor the one before asked for is from
    /// now on kept only while something else holds it.
    /// </summary>
    public void ScreensReplaced()
    {
        screen++;
        foreach (var entry in cache.Values)
        {
            entry?.ScreenShown(screen);
        }
    }

    /// <summary>
    /// Loads a text, picture or clip by name; a missing or broken resource, or a file larger than its bound, logs
    /// one error line and gives null. What was read is kept per name and bound as the type's summary says.
    /// </summary>
    /// <param name="name">The resource's name below its folder, without the extension.</param>
    /// <param name="maxBytes">The largest file read for it; null for the bound of its kind.</param>
    public T? Load<T>(string name, long? maxBytes = null)
        where T : class => LoadCached<T>(name, maxBytes, reportMissing: true);

    /// <summary>Like <see cref="Load{T}"/>, but a missing resource is not an error (probes such as "use the built-in picture if there is one").</summary>
    /// <param name="name">The resource's name below its folder, without the extension.</param>
    /// <param name="maxBytes">The largest file read for it; null for the bound of its kind.</param>
    public T? TryLoad<T>(string name, long? maxBytes = null)
        where T : class => LoadCached<T>(name, maxBytes, reportMissing: false);

    /// <summary>The file a resource of that name would be read from, searched as <see cref="Load{T}"/> searches; null when there is none.</summary>
    /// <param name="name">The resource's name below its folder, without the extension.</param>
    public string? Find<T>(string name)
        where T : class
    {
        var (folder, extensions, _, _) = Describe(typeof(T));
        return FindFile(folder, name, extensions);
    }

    private T? LoadCached<T>(string name, long? maxBytes, bool reportMissing)
        where T : class
    {
        var (folder, extensions, kind, defaultBound) = Describe(typeof(T));
        var bound = maxBytes ?? defaultBound;
        var key = (typeof(T), name);
        if (cache.TryGetValue((typeof(T), name, bound), out var cached))
        {
            if (cached is null)
            {
                if (reportMissing && reportedMisses.Add(key))
                {
                    ReportMissing(name, folder, kind);
                }

                return null;
            }

            if (cached.TryGet(screen, out var held))
            {
                return held as T;
            }
        }

        var path = FindFile(folder, name, extensions);
        if (path is null)
        {
            // Built-in content does not change while the app runs: a miss is remembered and reported once.
            Remember((typeof(T), name, bound), null);
            if (reportMissing && reportedMisses.Add(key))
            {
                ReportMissing(name, folder, kind);
            }

            return null;
        }

        object? loaded;
        try
        {
            loaded = Decode(typeof(T), name, path, bound);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or EndOfStreamException)
        {
            log.Error($"Resource '{name}' ({kind}) at {path} could not be read: {exception.Message}");
            reportedMisses.Add(key);
            loaded = null;
        }

        Remember((typeof(T), name, bound), loaded);
        return loaded as T;
    }

    private void Remember((Type, string, long) key, object? loaded)
    {
        if (cache.Count >= sweepAt)
        {
            foreach (var (entryKey, entry) in cache)
            {
                if (entry is { IsAlive: false })
                {
                    cache.Remove(entryKey);
                }
            }

            sweepAt = Math.Max(FirstSweepAt, 2 * cache.Count);
        }

        cache[key] = loaded is null ? null : new HeldResource(loaded, screen);
    }

    private void ReportMissing(string name, string folder, string kind) =>
        log.Error($"Resource '{name}' ({kind}) was not found under {string.Join(" or ", searchRoots.Select(root => Path.Combine(root, folder)))}.");

    private object? Decode(Type type, string name, string path, long maxBytes)
    {
        var bytes = BoundedFile.ReadAll(path, maxBytes);
        if (type == typeof(TextAsset))
        {
            // As a text file is read anywhere: UTF-8 unless a byte-order mark says otherwise.
            using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return new TextAsset(name, reader.ReadToEnd());
        }

        if (type == typeof(Picture))
        {
            return LoadPicture(name, path, bytes);
        }

        return (audio ?? throw new NotSupportedException("no audio decoder is installed")).Decode(name, new MemoryStream(bytes, writable: false));
    }

    /// <summary>
    /// A PNG file's picture is decoded when its pixels are first used (most role pictures never are in a night);
    /// other files are decoded now. A PNG file that turns out damaged then is logged once and shows as transparent.
    /// </summary>
    private Picture LoadPicture(string name, string path, byte[] bytes)
    {
        var codec = images ?? throw new NotSupportedException("no image codec is installed");
        if (!PngSize.TryRead(bytes, out var width, out var height))
        {
            return codec.Decode(name, bytes);
        }

        if (width > MaxPictureSide || height > MaxPictureSide)
        {
            throw new InvalidDataException($"the picture is {width} x {height} pixels, larger than {MaxPictureSide} x {MaxPictureSide}");
        }

        var failed = false;
        return Picture.Deferred(name, width, height, () =>
        {
            if (!failed)
            {
                try
                {
                    var decoded = codec.Decode(name, bytes);
                    if (decoded.Width == width && decoded.Height == height)
                    {
                        return decoded.Rgba;
                    }

                    log.Error($"Resource '{name}' (picture) at {path} could not be read: its header says {width} x {height} pixels, its data {decoded.Width} x {decoded.Height}");
                }
                catch (InvalidDataException exception)
                {
                    log.Error($"Resource '{name}' (picture) at {path} could not be read: {exception.Message}");
                }

                failed = true;
            }

            return new byte[width * height * 4];
        });
    }

    private string? FindFile(string folder, string name, string[] extensions)
    {
        // A NUL cannot be in a file name, and the path functions throw on it.
        if (name.Length == 0 || name.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Split('/', '\\').Any(part => part is ".." or "." or ""))
        {
            return null;
        }

        foreach (var root in searchRoots)
        {
            var basePath = Path.GetFullPath(Path.Combine(root, folder, name));
            foreach (var extension in extensions)
            {
                var candidate = basePath + extension;
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static (string Folder, string[] Extensions, string Kind, long MaxBytes) Describe(Type type)
    {
        if (type == typeof(TextAsset))
        {
            return (string.Empty, TextExtensions, "text", MaxTextBytes);
        }

        if (type == typeof(Picture))
        {
            return ("pictures", PictureExtensions, "picture", MaxPictureBytes);
        }

        if (type == typeof(AudioClip))
        {
            return ("audio", AudioExtensions, "audio clip", MaxClipBytes);
        }

        throw new NotSupportedException($"Resources of type {type.Name} are not supported; load a TextAsset, Picture or AudioClip.");
    }
}
