/*
 * Loads audio clips by name through a `ResourceLibrary` over a temporary folder, checking that a
 * good file gives a clip and a damaged one gives null and a single logged error.
 */
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Audio;

public sealed class AudioResourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, and `Dispose`
    /// removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("pelmoran-audio-").FullName;

    [Fact]
    public void ClipsLoadByNameAndABrokenFileGivesOneErrorLine()
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, "audio", "voice")).FullName;
        var ogg = Fixtures.Read(Fixtures.MonoOgg);
        File.WriteAllBytes(Path.Combine(folder, "greeting.ogg"), ogg);
        File.WriteAllBytes(Path.Combine(folder, "cut.ogg"), ogg[..(ogg.Length - 100)]);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var library = new ResourceLibrary(root, null, log, null, new AudioFileDecoder());

        // The name leaves out both the `audio` folder and the `.ogg` extension; the library
        // supplies them.
        var greeting = library.Load<AudioClip>("voice/greeting");
        var cut = library.Load<AudioClip>("voice/cut");
        // The second request must also return null without logging again, which is why one entry
        // is expected after two failed loads.
        var cutAgain = library.Load<AudioClip>("voice/cut");

        Assert.Equal((22050, 1, "voice/greeting"), (greeting?.Frequency, greeting?.Channels, greeting?.Name));
        Assert.Null(cut);
        Assert.Null(cutAgain);
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'voice/cut'", line.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(folder, "cut.ogg"), line.Message, StringComparison.Ordinal);
        Assert.Contains("truncated", line.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
