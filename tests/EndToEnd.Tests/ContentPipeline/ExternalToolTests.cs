/*
 * Runs ExternalTool against ordinary Unix programs to cover a missing program, a failing one, a
 * normal exchange and a hang. The second constructor argument is the package named when the
 * program cannot be found, and the second argument of Run describes the job and opens the messages
 * for failure and timeout. The tests need sh, seq, cat and sleep on the path.
 */
using Pelmoran.ContentBuild;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>A program the content build runs is fed, waited for and stopped so that every way it fails is one clear error.</summary>
public sealed class ExternalToolTests
{
    [Fact]
    public void AMissingProgramNamesTheDebianPackageToInstall()
    {
        var tool = new ExternalTool("pelmoran-missing-synth", "pelmoran-synth-package");
        const string Expected = "pelmoran-missing-synth is not installed: install the Debian package pelmoran-synth-package (tools/install-prerequisites does)";

        Assert.Equal(Expected, Assert.Throws<BuildException>(() => tool.Run([], "speaking")).Message);
        Assert.Equal(Expected, Assert.Throws<BuildException>(tool.Version).Message);
    }

    [Fact]
    public void AFailingProgramIsOneErrorEndingWithTheLastOfWhatItPrinted()
    {
        var shell = new ExternalTool("sh", "dash");

        // The 300 lines of noise come to 1800 characters, far over the 500 allowed below, so the
        // message has to drop the start and keep the end, where the cause stands.
        var error = Assert.Throws<BuildException>(() => shell.Run(["-c", "for i in $(seq 300); do echo noise >&2; done; echo 'bad header' >&2; exit 3"], "encoding x.ogg"));

        Assert.StartsWith("encoding x.ogg: sh failed (3): ...", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("bad header", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 500, error.Message);
    }

    [Fact]
    public void TheInputReachesTheProgramAndWhatItPrintsComesBack()
    {
        var output = new ExternalTool("cat", "coreutils").Run([], "copying", stream => stream.Write("every byte\n"u8));

        Assert.Equal("every byte\n", output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AProgramThatNeverEndsOrStopsReadingIsStoppedAtTheLimit(bool feedsInput)
    {
        // Sleep would run for 30 s and never reads its input, so only the 300 ms limit can end
        // either case.
        var stuck = new ExternalTool("sleep", "coreutils") { Limit = TimeSpan.FromMilliseconds(300) };
        // More than a pipe holds: the writer blocks until the program is stopped.
        Action<Stream>? input = feedsInput ? stream => stream.Write(new byte[4 << 20]) : null;

        var error = Assert.Throws<BuildException>(() => stuck.Run(["30"], "rendering calm.yaml", input));

        // The message is the same with input, so the write that breaks off when the program is
        // stopped must not surface as an error of its own.
        Assert.Equal("rendering calm.yaml: sleep did not finish within 0.3 s", error.Message);
    }
}
