/*
 * Walks through the output of the real content build and holds each voice clip to one set of
 * limits. The expected English clips come from the language source file, the bundled ones from
 * each bundle's own manifest, so a clip that is listed but was not built fails as missing. Both
 * paths end in AssertNarratorClip, which other tests share. The build has to have filled
 * out/content beforehand.
 */
using Pelmoran.ContentBuild.Audio;
using Pelmoran.ContentBuild.Voices;
using Pelmoran.Platform.Bundles;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>Every voice clip of the real content build (tools/build-content) meets the audio targets: English in audio/, the rest in their bundles.</summary>
public sealed class BuiltVoiceClipTests
{
    [Fact]
    public void EveryBuiltEnglishClipAndEveryBundledClipMeetsTheAudioTargets()
    {
        var root = RepositoryFolder.Root();
        var built = Path.Combine(root, "out", "content");
        var english = LanguageVoiceFile.Read(Path.Combine(root, "content", "languages", VoiceLanguage.BuiltIn + ".txt"));
        Assert.True(Directory.Exists(built), $"{built} is missing: run tools/build-content first");

        Assert.All(english, line => AssertNarratorClip(Path.Combine(built, "audio", line.ClipName + ".ogg")));
        foreach (var bundlePath in Directory.GetFiles(Path.Combine(built, "bundles"), "*.zip"))
        {
            // Decoding needs a path on disk, so each zip is unpacked into its own temporary
            // folder, which is deleted even when a clip fails.
            var folder = Directory.CreateTempSubdirectory("pelmoran-bundle-clips-").FullName;
            try
            {
                using var bundle = ContentBundle.Open(bundlePath, null, null);
                System.IO.Compression.ZipFile.ExtractToDirectory(bundlePath, folder);
                // Assert.All passes on an empty list, so without this line a bundle with no assets
                // would go unnoticed.
                Assert.NotEmpty(bundle.Manifest.Assets);
                Assert.All(bundle.Manifest.Assets, asset => AssertNarratorClip(Path.Combine(folder, asset.File)));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Not silent, peak at or below the ceiling, loudness within 2 LU of the target, mono at the clip rate.</summary>
    internal static void AssertNarratorClip(string path)
    {
        Assert.True(File.Exists(path), path + " is missing");
        var clip = AudioFiles.Decode(path);
        // Reads the first channel before the mono check below, which confirms that it was the
        // whole clip.
        var samples = AudioFiles.Channels(clip)[0];
        var loudness = LoudnessMeter.Integrated(samples, clip.Frequency);
        var peak = PeakMeter.Decibels(samples);

        Assert.True((clip.Channels, clip.Frequency) == (1, VoiceProfile.Rate), $"{path}: {clip.Channels} channel(s) at {clip.Frequency} Hz");
        Assert.True(clip.Length > 0.3, $"{path}: only {clip.Length:0.00} s");
        // One-sided: digital silence peaks at negative infinity and passes here, so it is the
        // loudness range that has to catch it.
        Assert.True(peak <= ClipProcessor.MaxPeak, $"{path}: peak {peak:0.00} dBFS");
        Assert.True(Math.Abs(loudness - ClipProcessor.TargetLoudness) <= 2, $"{path}: {loudness:0.0} LUFS");
    }
}
