/*
 * Checks which addresses BrowserOpener hands to the system's opener and what it does with the
 * rest. The launch step is passed in as a delegate, so the tests collect the ProcessStartInfo in a
 * list, or throw, and no browser starts. Refusals are seen in three places: the false result, the
 * empty launch list and the recorded log.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class BrowserOpenerTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so both collections start empty and
    /// Assert.Single counts one case only.
    /// </summary>
    private readonly RecordingLoggerProvider logs = new();
    private readonly List<ProcessStartInfo> launched = new();

    /// <summary>
    /// The second value is the normalised address: scheme and host in lower case, a slash added for
    /// an empty path, and letters outside ASCII escaped as UTF-8 bytes, so í becomes %C3%AD.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/policy/privacy_policy.html", "https://example.com/policy/privacy_policy.html")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a?b=1&c=2", "https://example.com/a?b=1&c=2")]
    [InlineData("https://example.com/chính-sách", "https://example.com/ch%C3%ADnh-s%C3%A1ch")]
    public void An_absolute_web_address_reaches_the_system_opener_as_one_argument_without_a_shell(string address, string passed)
    {
        var opener = new BrowserOpener(logs.CreateLogger("Browser"), launched.Add, "xdg-open");

        Assert.True(opener.Open(address));

        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        // ArgumentList passes the address whole, so the & in a query neither splits it nor reaches
        // a shell. ProcessStartInfo accepts only one of ArgumentList and Arguments, so the latter
        // must stay empty.
        Assert.Equal([passed], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
        Assert.False(start.UseShellExecute);
    }

    /// <summary>
    /// The cases cover missing and relative addresses, schemes other than http and https, blanks
    /// and control characters, an absent host and a leading dash. A leading space is refused, not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("policy/privacy_policy.html")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/\u0007")]
    [InlineData("https:///nohost")]
    [InlineData("-https://example.com")]
    public void Anything_else_is_refused_and_logged_as_a_warning(string? address)
    {
        var opener = new BrowserOpener(logs.CreateLogger("Browser"), launched.Add, "xdg-open");

        Assert.False(opener.Open(address));

        Assert.Empty(launched);
        var entry = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        // One case holds a line break, which must not split the log entry in two.
        Assert.DoesNotContain('\n', entry.Message);
    }

    [Fact]
    public void An_over_long_address_is_refused()
    {
        var opener = new BrowserOpener(logs.CreateLogger("Browser"), launched.Add);
        // The prefix has 20 characters, so the address is 20 over the limit whatever the limit is.
        Assert.False(opener.Open("https://example.com/" + new string('a', BrowserOpener.MaxAddressLength)));
        Assert.Empty(launched);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_not_thrown()
    {
        var opener = new BrowserOpener(
            logs.CreateLogger("Browser"),
            _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"),
            "xdg-open");

        Assert.False(opener.Open("https://example.com"));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("xdg-open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_system_opener_matches_the_platform()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, BrowserOpener.DefaultOpener());
    }

    [Fact]
    public void The_headless_host_never_starts_a_browser()
    {
        var host = new HeadlessHost();

        Assert.True(host.Engine.Browser.Open("https://example.com/policy/privacy_policy.html"));

        // The headless host reports success and keeps the start info in OpenedPages.
        Assert.Equal(["https://example.com/policy/privacy_policy.html"], Assert.Single(host.OpenedPages).ArgumentList);
    }
}
