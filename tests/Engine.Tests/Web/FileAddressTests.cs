/*
 * Checks that file addresses naming a folder, a device or a pipe are refused, with the same
 * message for text and downloads. Reading such sources could go on for ever, as with /dev/zero, or
 * block, as with a pipe nobody writes to. The cases need a Unix-like system with mkfifo.
 */
using System.Diagnostics;

namespace Pelmoran.Engine.Tests.Web;

public sealed class FileAddressTests
{
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "folder", "it is a folder, not a regular file" },
        { "/dev/zero", "it is a device, not a regular file" },
        { "pipe", "it is a pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void AFileAddressThatIsNotARegularFileIsRefusedAndADownloadOfItLeavesNothing(string what, string expectedWords)
    {
        using var folder = new TemporaryFolder();
        // "folder" and "pipe" are created inside the temporary folder; any other name is used as
        // the path itself.
        var source = what switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(folder.Path, "bundles")).FullName,
            "pipe" => MakePipe(Path.Combine(folder.Path, "feed.pipe")),
            _ => what,
        };
        var target = Path.Combine(folder.Path, "cache", "copy.zip");
        var context = WebTestPump.Context();

        var text = context.Web.GetText(new Uri(source).AbsoluteUri);
        var download = context.Web.Download(new Uri(source).AbsoluteUri, target);
        WebTestPump.RunUntilDone(context, text);
        WebTestPump.RunUntilDone(context, download);

        Assert.Equal($"'{source}' is refused: {expectedWords}.", text.Error);
        Assert.Equal(text.Error, download.Error);
        // Listing a folder that does not exist throws, so this also requires that the "cache"
        // folder was created.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder.Path, "cache")));
    }

    private static string MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops here if the pipe could not be made; otherwise the test would go on with a path
        // that does not exist.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
