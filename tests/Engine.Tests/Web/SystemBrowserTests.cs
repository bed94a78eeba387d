using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Tests.Web;

public sealed class SystemBrowserTests
{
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
        Assert.StartsWith($"Refused to open '{address}' in the browser", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.org/help?lang=de&x=1", "https://example.org/help?lang=de&x=1")]
    [InlineData("http://example.org/a b;$(reboot)`x`", "http://example.org/a%20b;$(reboot)%60x%60")]
    public void TheAddressGoesToTheOpenerAsOneArgumentWithoutAShell(string address, string expectedArgument)
    {
        var start = SystemBrowser.StartInfo(new Uri(address));

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([expectedArgument], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }
}
