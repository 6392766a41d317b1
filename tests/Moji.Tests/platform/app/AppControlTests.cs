using Moji.Platform;

namespace Moji.Tests.Platform.App;

public class AppControlTests
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.com/kana?level=1&x=2", "https://example.com/kana?level=1&x=2")]
    [InlineData("http://example.com", "http://example.com")]
    [InlineData("https://Example.com/Kana/", "https://Example.com/Kana/")]
    [InlineData("https://example.com:8443/a%20b?q=%E3%81%AD#top", "https://example.com:8443/a%20b?q=%E3%81%AD#top")]
    [InlineData("  https://example.com/x  ", "https://example.com/x")]
    [InlineData("  HTTPS://Example.com/a b\"c  ", "https://example.com/a%20b%22c")]
    public void A_valid_address_goes_to_the_opener_unchanged_and_one_that_needs_escaping_escaped(string url, string expected)
    {
        var opener = new RecordingOpener();
        var log = new Log();
        var app = new AppControl(log, opener);
        Assert.True(app.OpenUrl(url));
        Assert.Equal(new[] { expected }, opener.Opened);
        Assert.Equal(new[] { expected }, app.OpenedUrls);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/list.xml")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/page")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http:relative")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("https://exa mple.com/")]
    public void Anything_else_is_refused_with_a_warning_and_never_opened(string url)
    {
        var opener = new RecordingOpener();
        var log = new Log();
        var app = new AppControl(log, opener);
        Assert.False(app.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.Empty(app.OpenedUrls);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_and_the_game_goes_on()
    {
        var log = new Log();
        var app = new AppControl(log, new FailingOpener());
        Assert.False(app.OpenUrl("https://example.com/"));
        Assert.Contains(log.Warnings, w => w.Text.Contains("no browser here", StringComparison.Ordinal));
    }

    sealed class FailingOpener : IUrlOpener
    {
        public void Open(string url) => throw new System.ComponentModel.Win32Exception("no browser here");
    }

    [Theory]
    [InlineData(DesktopUrlOpener.Os.Linux, "xdg-open")]
    [InlineData(DesktopUrlOpener.Os.MacOS, "open")]
    public void On_unix_the_address_is_the_single_argument_of_the_desktop_opener(DesktopUrlOpener.Os os, string program)
    {
        const string url = "https://example.com/a;b&c=$(id)`x`'q'";
        var info = DesktopUrlOpener.StartInfo(url, os);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void On_windows_the_address_is_the_document_of_a_shell_open()
    {
        var info = DesktopUrlOpener.StartInfo("https://example.com/", DesktopUrlOpener.Os.Windows);
        Assert.Equal("https://example.com/", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void The_headless_game_records_pages_and_quit_without_launching_anything()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Assert.Null(host.Game.App.Opener);
        host.Game.App.OpenUrl("https://example.com/help");
        host.Game.App.Quit();
        Assert.Equal(new[] { "https://example.com/help" }, host.OpenedUrls);
        Assert.True(host.QuitRequested);
    }
}
