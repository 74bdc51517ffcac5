using System.ComponentModel;
using System.Diagnostics;
using GetawayGrid.Platform.Services;

namespace GetawayGrid.Tests.Services;

public class WebOpenerTests
{
    [Theory]
    // address, handed on?
    [InlineData("https://example.com/games/getaway", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2#top", true)]
    [InlineData("https://例え.jp/パス", true)]
    [InlineData("https://example.com/a%20b", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("data:text/html,<b>x</b>", false)]
    [InlineData("/games/getaway", false)]
    [InlineData("example.com", false)]
    [InlineData("//example.com/x", false)]
    [InlineData("http:/example.com", false)]
    [InlineData("http://", false)]
    [InlineData("http://x; rm -rf ~", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("https://example.com\\..\\x", false)]
    [InlineData("https://user:pass@example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_handed_on_as_one_argument(string? address, bool opened)
    {
        using var engine = new GetawayGrid.Platform.Core.Engine();
        engine.Log.EchoToConsole = false;
        var started = new List<ProcessStartInfo>();

        var result = WebOpener.Open(address, engine.Log, psi =>
        {
            started.Add(psi);
            return true;
        });

        Assert.Equal(opened, result);
        if (!opened)
        {
            Assert.Empty(started);
            Assert.Equal(1, engine.Log.WarningCount);
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal("", info.Arguments);
        var argument = Assert.Single(info.ArgumentList);
        Assert.True(Uri.TryCreate(argument, UriKind.Absolute, out var uri));
        Assert.Equal(new Uri(address!).AbsoluteUri, uri!.AbsoluteUri);
        Assert.StartsWith("http", argument);
    }

    [Fact]
    public void A_missing_handler_is_logged_and_reported_as_not_opened()
    {
        using var engine = new GetawayGrid.Platform.Core.Engine();
        engine.Log.EchoToConsole = false;

        var result = WebOpener.Open("https://example.com", engine.Log, _ => throw new Win32Exception(2, "No such file"));

        Assert.False(result);
        Assert.Contains(engine.Log.Recent, l => l.Contains("xdg-open") || l.Contains("open"));
        Assert.Equal(1, engine.Log.WarningCount);
    }
}
