/*
 * Checks where a localized voice clip comes from and when it is decoded. The constructor writes
 * two built-in clips, creates the managers and hands the loader an opened bundle directly, so no
 * download is involved. The tests tell the sources apart by the clip's length, and count decodes
 * and log lines to show that loading is lazy and done once.
 */
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Localization;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

public sealed class LocalizedAudioClipTests : IDisposable
{
    /// <summary>
    /// Must differ from the 7 samples of the bundle's clip, since the length is what tells the two
    /// sources apart. A file of 11 bytes comes back from the fixture decoder as 11 samples.
    /// </summary>
    private const int BuiltInLength = 11;

    private readonly LocalizationWorld world = new();
    private readonly BundleObjectLoader loader;

    public LocalizedAudioClipTests()
    {
        File.WriteAllBytes(Path.Combine(world.ContentRoot, "audio", "night_intro_en.ogg"), new byte[BuiltInLength]);
        File.WriteAllBytes(Path.Combine(world.ContentRoot, "audio", "night_intro_de.ogg"), new byte[BuiltInLength]);
        (loader, _) = world.CreateManagers();
        loader.loadedBundle = ContentBundle.Open(BundleFile.Write(world.ContentRoot), world.Decoder, images: null);
    }

    /// <summary>
    /// Only german with loading on reaches the bundle and gets 7 samples; english, or german with
    /// loading off, gets the built-in 11.
    /// </summary>
    [Theory]
    [InlineData("english", false, BuiltInLength)]
    [InlineData("german", false, 7)]
    [InlineData("german", true, BuiltInLength)]
    public void TheClipSourceIsBuiltInForEnglishOrWithLoadingOffAndTheBundleOtherwise(string language, bool loadingOff, int samples)
    {
        world.Context.Preferences.SetString("activeLang", language);
        // The table was filled for english in the constructor, so it has to be reset to pick up
        // the stored language.
        LocalizationManager.instance!.ForceReset();
        loader.disableLoading = loadingOff;
        var clip = world.CreateLocalized<LocalizedAudioClip>("night_intro_clip");
        world.Host.RunFrames(1);

        Assert.Equal(samples, clip.GetEntity()?.Samples);
        Assert.Contains("Successfully loaded voice file: " + clip.thisFileName, world.Lines(LogLevel.Information));
    }

    [Fact]
    public void AClipIsLoadedOnFirstRequestOnceAndAFailureIsNotRetriedUntilTheNextSwap()
    {
        var clip = world.CreateLocalized<LocalizedAudioClip>("night_intro_clip");
        world.Host.RunFrames(1);
        // The frame has resolved the key to a file name, yet nothing is decoded until GetEntity
        // asks for the clip.
        Assert.Equal(0, world.Decoder.Decoded);

        var first = clip.GetEntity();
        Assert.Same(first, clip.GetEntity());
        Assert.Equal(1, world.Decoder.Decoded);

        clip.SwapEntity("absent_clip");
        Assert.Null(clip.GetEntity());
        Assert.Null(clip.GetEntity());
        // Two requests give one error: the failure is remembered until SwapEntity names another
        // file.
        Assert.Single(world.Lines(LogLevel.Error), line => line == "Failed to load voice file: absent_clip");
    }

    [Fact]
    public void AnAssignedClipOnAComponentWithoutKeyStays()
    {
        var clip = world.CreateLocalized<LocalizedAudioClip>(string.Empty);
        world.Host.RunFrames(1);
        var assembled = AudioClip.Create("assembled", 5, 1, 8000);

        clip.SetEntity(assembled);

        Assert.Same(assembled, clip.GetEntity());
        // The object's name is "Localized " plus the key, so an empty key leaves the trailing
        // space in both messages.
        Assert.Contains("Empty file name for Localized ", world.Lines(LogLevel.Error));
        Assert.Contains("Not setting up because this is probably a composite voice line on Localized ", world.Lines(LogLevel.Information));
    }

    public void Dispose()
    {
        // The bundle was written with the content root as its folder, which world.Dispose deletes;
        // an open file can block that on Windows.
        loader.loadedBundle?.Close();
        world.Dispose();
    }
}
