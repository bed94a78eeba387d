/*
 * Checks opening, loading from and closing a bundle with archives written to a temporary folder.
 * Each row of Refusals holds a name for the damage, a function that writes the damaged file, and
 * words the error must contain; one theory passes them all through ContentBundle.Open. The other
 * tests follow an intact bundle from load to close, and an asset whose bytes cannot be decoded.
 * Each test case has its own folder and decoder, and Dispose deletes the folder.
 */
using System.Text.RegularExpressions;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Resources;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

public sealed class ContentBundleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-bundle-").FullName;
    private readonly FixtureAudioDecoder decoder = new();

    /// <summary>
    /// Rows hold functions rather than paths because this static data cannot know the folder of the
    /// instance that will run them. The edits replace exact pieces of the serialised JSON, so a
    /// change to what BundleFile writes can turn one into an edit that does nothing. In
    /// "clips/../../x.ogg" the first ".." only returns to the root and the second goes above it.
    /// Cutting two characters with m[..^2] removes the closing "]}".
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refusals => new()
    {
        { "path traversal entry", f => BundleFile.Write(f, extra: a => BundleFile.WriteEntry(a, "../escape.ogg", [1])), "'../escape.ogg' leaves the bundle" },
        { "absolute entry", f => BundleFile.Write(f, extra: a => BundleFile.WriteEntry(a, "/etc/escape", [1])), "'/etc/escape' leaves the bundle" },
        { "backslash entry", f => BundleFile.Write(f, extra: a => BundleFile.WriteEntry(a, "clips\\..\\..\\x", [1])), "leaves the bundle" },
        { "asset path outside", f => BundleFile.Write(f, editManifest: m => m.Replace("clips/night_intro_de.ogg", "clips/../../x.ogg", StringComparison.Ordinal)), "'clips/../../x.ogg' leaves the bundle" },
        { "bad hash", f => BundleFile.Write(f, editManifest: WithZeroFirstHash), "the manifest says " + new string('0', 64) },
        { "cut-off archive", f => CutOff(BundleFile.Write(f)), "damaged or cut off" },
        { "missing manifest", f => WithoutManifest(f), "has no manifest.json" },
        { "malformed manifest", f => BundleFile.Write(f, editManifest: m => m[..^2]), "not valid JSON" },
        { "manifest without version", f => BundleFile.Write(f, editManifest: m => m.Replace("\"version\":3", "\"version\":\"three\"", StringComparison.Ordinal)), "\"version\"" },
        { "unknown asset type", f => BundleFile.Write(f, editManifest: m => m.Replace("\"text\"", "\"video\"", StringComparison.Ordinal)), "unknown type 'video'" },
        { "listed but missing", f => BundleFile.Write(f, editManifest: m => m.Replace("texts/credits.txt", "texts/gone.txt", StringComparison.Ordinal)), "entry 'texts/gone.txt' is missing" },
        { "listed twice", f => BundleFile.Write(f, assets: [("a", "clip", "a.ogg", [1]), ("a", "clip", "b.ogg", [2])]), "listed twice" },
        { "not a zip", f => NotAZip(f), "damaged or cut off" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void DamagedBundlesAreRefusedWithWhatAndWhereAndLeaveNothingOpen(string what, Func<string, string> write, string expected)
    {
        var path = write(folder);

        var error = Assert.Throws<BundleFormatException>(() => ContentBundle.Open(path, decoder, images: null));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        // Open threw, so the caller has no bundle to dispose; the file can be closed only if Open
        // released it on its way out.
        Assert.False(BundleFile.IsOpenHere(path), what + " left the file open");
    }

    [Fact]
    public void AnOpenBundleLoadsAssetsByNameAndTypeOnceAndCloseLetsGoOfThem()
    {
        var path = BundleFile.Write(folder);
        var bundle = ContentBundle.Open(path, decoder, images: null);

        Assert.Equal("german_voices", bundle.Name);
        Assert.Equal(3u, bundle.Manifest.Version);
        var clip = bundle.LoadAsset<AudioClip>("night_intro_de");
        Assert.Equal(BundleFile.ClipBytes.Length, clip?.Samples);
        Assert.Same(clip, bundle.LoadAsset<AudioClip>("night_intro_de"));
        // Two loads of the clip cost one decode: the second call returned the same object.
        Assert.Equal(1, decoder.Decoded);
        Assert.Equal("Stimmen: wir", bundle.LoadAsset<TextAsset>("credits")?.Text);
        // "credits" exists, but as a text, so asking for it as a clip gives null just like an
        // unknown name.
        Assert.Null(bundle.LoadAsset<AudioClip>("credits"));
        Assert.Null(bundle.LoadAsset<AudioClip>("absent"));
        Assert.True(BundleFile.IsOpenHere(path));

        bundle.Close();

        Assert.True(bundle.IsClosed);
        Assert.Equal(0, bundle.LoadedCount);
        // The clip was loaded before, yet after Close it is no longer handed out, and asking gives
        // null instead of an exception.
        Assert.Null(bundle.LoadAsset<AudioClip>("night_intro_de"));
        Assert.False(BundleFile.IsOpenHere(path));
    }

    [Fact]
    public void AnAssetThatCannotBeDecodedIsReportedWithItsName()
    {
        // The manifest holds the correct hash of zero bytes, so the bundle opens normally and the
        // failure waits until LoadAsset decodes the clip.
        var path = BundleFile.Write(folder, assets: [("silence", "clip", "clips/silence.ogg", [])]);
        using var bundle = ContentBundle.Open(path, decoder, images: null);

        var error = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<AudioClip>("silence"));

        Assert.Contains("'silence' (clips/silence.ogg) cannot be decoded", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The last argument limits the change to one match, the first listed asset. The pattern takes
    /// lower-case hex only, which is how BundleFile writes it.
    /// </summary>
    private static string WithZeroFirstHash(string manifest) =>
        new Regex("\"sha256\":\"[0-9a-f]{64}\"").Replace(manifest, "\"sha256\":\"" + new string('0', 64) + "\"", 1);

    /// <summary>
    /// A zip keeps its directory at the end, so dropping the second half takes away the list of
    /// entries, not just some data.
    /// </summary>
    private static string CutOff(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        return path;
    }

    private static string WithoutManifest(string folder)
    {
        var path = Path.Combine(folder, "no-manifest.zip");
        // The archive is disposed as the method returns, so the file is complete by the time the
        // caller has the path.
        using var archive = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create);
        BundleFile.WriteEntry(archive, "clips/a.ogg", [1]);
        return path;
    }

    private static string NotAZip(string folder)
    {
        var path = Path.Combine(folder, "plain.zip");
        File.WriteAllText(path, "this is not an archive");
        return path;
    }
}
