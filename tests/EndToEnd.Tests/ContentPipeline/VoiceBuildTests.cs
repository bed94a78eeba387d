/*
 * Drives the voice and bundle steps through a VoiceFixture and checks their effects on disk. Most
 * tests build once, take a snapshot or edit a source file, build again, and then compare the
 * counts the fixture returns with the files themselves. English clips are looked up in the audio
 * folder, while the German ones are read back out of their zip bundle. The tests of broken input
 * expect a BuildException that names the source file, and one test calls the Festival voice
 * directly, without the fixture.
 */
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Voices;
using Pelmoran.Engine.Audio;
using Pelmoran.Platform.Bundles;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>The voice and bundle steps on a tiny content folder: what is spoken again, what is refused, what the bundle holds.</summary>
public sealed class VoiceBuildTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance and so its own fixture, with fresh source and output
    /// folders.
    /// </summary>
    private readonly VoiceFixture fixture = new();

    [Fact]
    public void NothingChangedRedoesNothingAndOneChangedCaptionRespeaksOnlyItsClip()
    {
        var first = fixture.Build();
        var untouched = Snapshot(fixture.EnglishClip("night_intro"), fixture.Bundle);
        var second = fixture.Build();
        var unchanged = Snapshot(fixture.EnglishClip("night_intro"), fixture.Bundle);
        var varkonBefore = File.ReadAllBytes(fixture.EnglishClip("varkon_wake"));
        // Only the text of varkon_wake changes; night_intro keeps its caption and serves as the
        // control.
        fixture.Write("languages/english.txt", File.ReadAllText(fixture.SourcePath("languages/english.txt")).Replace("Varkon, wake up.", "Varkon, wake up now.", StringComparison.Ordinal));
        var third = fixture.Build();

        // The four clips are night_intro and varkon_wake in English and night_intro_de and wakeup
        // in German; menu_play yields none. The one bundle is the German one.
        Assert.Equal((4, 1), first);
        Assert.Equal((0, 0), second);
        Assert.Equal(untouched, unchanged);
        // The changed clip is English and not part of the German bundle, so no bundle is made
        // again.
        Assert.Equal((1, 0), third);
        Assert.Equal(untouched, Snapshot(fixture.EnglishClip("night_intro"), fixture.Bundle));
        Assert.NotEqual(varkonBefore, File.ReadAllBytes(fixture.EnglishClip("varkon_wake")));
    }

    [Fact]
    public void APronunciationEntryRespeaksOnlyTheClipsThatSayTheWordAndChangesNoCaption()
    {
        fixture.Build();
        var intro = Snapshot(fixture.EnglishClip("night_intro"));
        // The table applies to English, where only varkon_wake says the word, so one clip is
        // respoken and the bundle stays as it is.
        fixture.Write("languages/pronunciation-english.yaml", "# names\nVarkon: Var-kon\n");

        var rebuilt = fixture.Build();

        Assert.Equal((1, 0), rebuilt);
        Assert.Equal(intro, Snapshot(fixture.EnglishClip("night_intro")));
        Assert.Single(LanguageVoiceFile.Read(fixture.SourcePath("languages/english.txt")), line => line.Caption == "Varkon, wake up.");
    }

    [Fact]
    public void TheGermanBundleOpensWithTheAppsReaderAndHoldsExactlyTheClipsItsFileNames()
    {
        fixture.Build();

        using var bundle = ContentBundle.Open(fixture.Bundle, new AudioFileDecoder(), null);

        Assert.Equal("german_voices", bundle.Name);
        // The manifest names are sorted first, so the test does not depend on their order in the
        // bundle.
        Assert.Equal(["night_intro_de", "wakeup"], bundle.Manifest.Assets.Select(asset => asset.Name).Order(StringComparer.Ordinal));
        Assert.All(bundle.Manifest.Assets, asset => Assert.Equal(BundleAssetType.Clip, asset.Type));
        var clip = bundle.LoadAsset<AudioClip>("night_intro_de");
        Assert.NotNull(clip);
        Assert.Equal((1, VoiceProfile.Rate), (clip.Channels, clip.Frequency));
        // A bundled clip must not also appear among the loose clips in the audio folder.
        Assert.False(File.Exists(fixture.EnglishClip("night_intro_de")));
    }

    [Fact]
    public void TheSameSourcesGiveTheSameBundleBytesAndARemovedLineLeavesTheBundle()
    {
        using var other = new VoiceFixture();
        fixture.Build();
        other.Build();
        // The two fixtures work in different temporary folders, so equal bytes show that no folder
        // path finds its way into the bundle.
        Assert.Equal(File.ReadAllBytes(fixture.Bundle), File.ReadAllBytes(other.Bundle));

        // The wakeup entry is gone and the night_intro caption is unchanged. Nothing needs
        // speaking, but the bundle must be made again without the removed clip, hence the counts 0
        // and 1.
        fixture.Write("languages/german.txt", "night_intro=night_intro_de\nnight_intro_text=Alle schließen die Augen.\n");
        var rebuilt = fixture.Build();

        using var bundle = ContentBundle.Open(fixture.Bundle, new AudioFileDecoder(), null);
        Assert.Equal((0, 1), rebuilt);
        Assert.Equal(["night_intro_de"], bundle.Manifest.Assets.Select(asset => asset.Name));
    }

    [Fact]
    public void EveryBuiltClipIsAudibleMonoAtTheRateAndOnTheLoudnessTarget()
    {
        fixture.Build();

        // The loose English clips lie directly in the audio folder, the German ones somewhere
        // below the bundled clips folder, so only the second search goes into subfolders. Together
        // they must be the four clips of the fixture.
        var clips = Directory.GetFiles(Path.Combine(fixture.Output, "audio"), "*.ogg")
            .Concat(Directory.GetFiles(Path.Combine(fixture.Output, VoiceLanguage.BundledClipsFolder), "*.ogg", SearchOption.AllDirectories));
        Assert.Equal(4, clips.Count());
        Assert.All(clips, BuiltVoiceClipTests.AssertNarratorClip);
    }

    [Theory]
    [InlineData("menu_play=Play\nnight_intro\n", 2, "not one 'key=value' entry")]
    [InlineData("menu_play=Play\n\nsky=blue=grey\n", 3, "not one 'key=value' entry")]
    [InlineData("x=one\n", 1, "not one 'key=value' entry")]
    [InlineData("night_intro=../night\nnight_intro_text=Sleep.\n", 1, "names the clip '../night'")]
    [InlineData("night_intro=night intro\nnight_intro_text=Sleep.\n", 1, "names the clip 'night intro'")]
    [InlineData("night_intro=night_intro\nnight_intro_text=...\n", 2, "has nothing to speak")]
    [InlineData("a_intro=shared\na_intro_text=Sleep.\nb_intro=shared\nb_intro_text=Wake.\n", 3, "is also named on line 1")]
    public void ABrokenLanguageFileStopsTheBuildWithItsPathAndLine(string text, int line, string expected)
    {
        fixture.Write("languages/german.txt", text);

        var error = Assert.Throws<BuildException>(() => fixture.Build());

        Assert.Contains(fixture.SourcePath("languages/german.txt") + ":" + line + ":", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedBuildLeavesThePreviousOutputUsable()
    {
        fixture.Build();
        var before = Snapshot(fixture.EnglishClip("night_intro"), fixture.Bundle);
        fixture.Write("languages/german.txt", "menu_play=Spielen\nkaputt\n");
        // The English edit is valid and would by itself change night_intro. The snapshot below
        // thus shows that a fault in one language also holds back the new output of another.
        fixture.Write("languages/english.txt", "night_intro=night_intro\nnight_intro_text=Everyone, open your eyes.\n");

        Assert.Throws<BuildException>(() => fixture.Build());

        Assert.Equal(before, Snapshot(fixture.EnglishClip("night_intro"), fixture.Bundle));
        using var bundle = ContentBundle.Open(fixture.Bundle, new AudioFileDecoder(), null);
        Assert.NotNull(bundle.LoadAsset<AudioClip>("wakeup"));
    }

    /// <summary>
    /// The fixture's catalogue lists only english and german, so klingon.txt belongs to no
    /// language. The second file has a list that is never closed.
    /// </summary>
    [Theory]
    [InlineData("languages/klingon.txt", "greeting=hi\n", "no language in")]
    [InlineData("languages/pronunciation-english.yaml", "Varkon: [Var, kon\n", "pronunciation-english.yaml:")]
    public void AFileTheBuildCannotPlaceIsNamedInTheError(string relative, string text, string expected)
    {
        fixture.Write(relative, text);

        var error = Assert.Throws<BuildException>(() => fixture.Build());

        Assert.Contains(fixture.SourcePath(relative), error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFestivalVoiceIsOneErrorNamingItsPackage()
    {
        var work = Directory.CreateTempSubdirectory("pelmoran-voice-missing-").FullName;
        try
        {
            // The folder exists and the text can be spoken, which leaves the unknown voice name as
            // the reason to fail.
            var missingVoice = Assert.Throws<BuildException>(() =>
                new FestivalVoice("voice_pelmoran_no_such_voice", "festvox-no-such-voice", System.Text.Encoding.Latin1).Speak("Hello.", Path.Combine(work, "take.wav"), work, "speaking"));

            Assert.Equal(
                "the Festival voice voice_pelmoran_no_such_voice is not installed: install the Debian package festvox-no-such-voice (tools/install-prerequisites does)",
                missingVoice.Message);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The write time is kept beside the hash so that a file rewritten with identical bytes still
    /// counts as changed.
    /// </summary>
    private static (string Path, DateTime Written, string Hash)[] Snapshot(params string[] files) =>
        files.Select(file => (file, File.GetLastWriteTimeUtc(file), Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file))))).ToArray();
}
