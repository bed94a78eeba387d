/*
 * Checks which addresses SystemBrowser opens and how it hands them over. The first test covers
 * refusals and their log line, the second inspects the start information without running anything,
 * and the third runs a script named xdg-open, found through PATH, that records its arguments. That
 * last test needs a Unix shell.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Tests.Web;

public sealed class SystemBrowserTests
{
    /// <summary>
    /// Covers other schemes, a word the opener could take for an option, and empty and null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyHttpAddressesAreOpened(string? address)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        Assert.False(new SystemBrowser(log).Open(address));

        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // A null address is formatted as nothing, so the expected text is the same for null and
        // for an empty string.
        Assert.StartsWith($"Refused to open '{address}' in the browser", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the second case the URI escapes the space as %20 and the backticks as %60 but leaves ; $
    /// ( ) alone, so safety cannot rest on escaping.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help?lang=de&x=1", "https://example.org/help?lang=de&x=1")]
    [InlineData("http://example.org/a b;$(reboot)`x`", "http://example.org/a%20b;$(reboot)%60x%60")]
    public void TheAddressGoesToTheOpenerAsOneArgumentWithoutAShell(string address, string expectedArgument)
    {
        var start = SystemBrowser.StartInfo(new Uri(address));

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([expectedArgument], start.ArgumentList);
        // The address must travel in ArgumentList only; Arguments is a single string that would
        // have to be split again.
        Assert.Empty(start.Arguments);
    }

    [Fact]
    public void TheOpenerGetsAnAddressFullOfShellCharactersAsOneArgumentAndNoShellRunsIt()
    {
        var folder = Directory.CreateTempSubdirectory("pelmoran-opener-").FullName;
        // The script writes to a ".part" file and then renames it, so once this file exists it is
        // complete and the wait below cannot read half of it.
        var record = Path.Combine(folder, "arguments");
        var marker = Path.Combine(folder, "marker");
        var opener = Path.Combine(folder, "xdg-open");
        // The stand-in opener writes how many arguments it got and each one on its own line.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute permission the script could not be started through PATH.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var path = Environment.GetEnvironmentVariable("PATH");
        // Placed first so that the script wins over an installed xdg-open. The variable belongs to
        // the whole process, so the finally block puts it back.
        Environment.SetEnvironmentVariable("PATH", folder + ":" + path);
        try
        {
            // Each embedded touch would create the marker file if a shell ever interpreted the
            // address.
            var address = $"https://example.org/a;touch${{IFS}}{marker}|x&y=`touch {marker}`$(touch {marker})'\"";

            Assert.True(new SystemBrowser(new Log()).Open(address));

            // The opener is a separate process and may still be writing after Open returns, so the
            // test polls for up to ten seconds.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }

            var lines = File.ReadAllLines(record);
            // The first line is the argument count; 1 means that the address was not split.
            Assert.Equal(["1", new Uri(address).AbsoluteUri], lines);
            Assert.False(File.Exists(marker));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(folder, recursive: true);
        }
    }
}
