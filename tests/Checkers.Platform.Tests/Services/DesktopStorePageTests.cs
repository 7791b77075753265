using System.Diagnostics;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Services;

namespace Checkers.Platform.Tests.Services;

public sealed class DesktopStorePageTests
{
    private const string WebPage = "https://example.org/checkers";

    [Fact]
    public void On_Linux_the_appstream_link_goes_to_xdg_open_as_one_argument()
    {
        var info = DesktopStorePage.StartInfo("org.example.Checkers", linux: true, WebPage);

        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(["appstream://org.example.Checkers"], info.ArgumentList);
        Assert.False(info.UseShellExecute);
    }

    [Fact]
    public void Elsewhere_the_web_page_opens_in_the_browser()
    {
        var info = DesktopStorePage.StartInfo("org.example.Checkers", linux: false, WebPage);

        Assert.Equal(WebPage, info.FileName);
        Assert.True(info.UseShellExecute);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("a b")]
    [InlineData("x;rm -rf ~")]
    [InlineData("")]
    public void Anything_but_an_app_id_is_refused_and_logged(string appId)
    {
        var started = new List<ProcessStartInfo>();
        var sink = new MemoryLogSink();
        var log = new DiagnosticLog();
        log.AddSink(sink);

        new DesktopStorePage(WebPage, log, started.Add).Open(appId);

        Assert.Empty(started);
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void A_missing_launcher_is_logged_not_thrown()
    {
        var sink = new MemoryLogSink();
        var log = new DiagnosticLog();
        log.AddSink(sink);

        new DesktopStorePage(WebPage, log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file")).Open("org.example.Checkers");

        Assert.Contains(sink.Errors, e => e.Contains("No such file"));
    }
}
