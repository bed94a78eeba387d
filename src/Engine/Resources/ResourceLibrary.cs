using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Resources;

/// <summary>
/// The built-in resources: texts, pictures and audio clips by name, read from the build's content folder on
/// first use and kept. Texts are found from the folder itself ("languages/english" is languages/english.txt),
/// pictures below pictures/ and clips below audio/. A name may hold '/' for a subfolder but never leaves the
/// folder. An author's own content folder can sit in front of the built-in one: what it lacks comes from
/// the built-in folder.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".yaml"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];

    private readonly Dictionary<(Type, string), object?> cache = [];
    private readonly Log log;
    private readonly IImageCodec? images;
    private readonly IAudioDecoder? audio;
    private readonly string[] searchRoots;
    private readonly HashSet<(Type, string)> reportedMisses = [];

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

    /// <summary>Loads a text, picture or clip by name; a missing or broken resource logs one error line and gives null.</summary>
    public T? Load<T>(string name)
        where T : class => LoadCached<T>(name, reportMissing: true);

    /// <summary>Like <see cref="Load{T}"/>, but a missing resource is not an error (probes such as "use the built-in picture if there is one").</summary>
    public T? TryLoad<T>(string name)
        where T : class => LoadCached<T>(name, reportMissing: false);

    private T? LoadCached<T>(string name, bool reportMissing)
        where T : class
    {
        var key = (typeof(T), name);
        var (folder, extensions, kind) = Describe(typeof(T));
        if (cache.TryGetValue(key, out var cached))
        {
            if (cached is null && reportMissing && reportedMisses.Add(key))
            {
                ReportMissing(name, folder, kind);
            }

            return cached as T;
        }

        var path = FindFile(folder, name, extensions);
        if (path is null)
        {
            // Built-in content does not change while the app runs: a miss is remembered and reported once.
            cache[key] = null;
            if (reportMissing && reportedMisses.Add(key))
            {
                ReportMissing(name, folder, kind);
            }

            return null;
        }

        object? loaded;
        try
        {
            loaded = Decode(typeof(T), name, path);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or NotSupportedException or EndOfStreamException)
        {
            log.Error($"Resource '{name}' ({kind}) at {path} could not be read: {exception.Message}");
            reportedMisses.Add(key);
            loaded = null;
        }

        cache[key] = loaded;
        return loaded as T;
    }

    private void ReportMissing(string name, string folder, string kind) =>
        log.Error($"Resource '{name}' ({kind}) was not found under {string.Join(" or ", searchRoots.Select(root => Path.Combine(root, folder)))}.");

    private object? Decode(Type type, string name, string path)
    {
        if (type == typeof(TextAsset))
        {
            return new TextAsset(name, File.ReadAllText(path));
        }

        if (type == typeof(Picture))
        {
            return (images ?? throw new NotSupportedException("no image codec is installed")).Decode(name, File.ReadAllBytes(path));
        }

        using var stream = File.OpenRead(path);
        return (audio ?? throw new NotSupportedException("no audio decoder is installed")).Decode(name, stream);
    }

    private string? FindFile(string folder, string name, string[] extensions)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Any(part => part is ".." or "." or ""))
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

    private static (string Folder, string[] Extensions, string Kind) Describe(Type type)
    {
        if (type == typeof(TextAsset))
        {
            return (string.Empty, TextExtensions, "text");
        }

        if (type == typeof(Picture))
        {
            return ("pictures", PictureExtensions, "picture");
        }

        if (type == typeof(AudioClip))
        {
            return ("audio", AudioExtensions, "audio clip");
        }

        throw new NotSupportedException($"Resources of type {type.Name} are not supported; load a TextAsset, Picture or AudioClip.");
    }
}
