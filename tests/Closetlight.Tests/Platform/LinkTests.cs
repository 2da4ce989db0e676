using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests.Platform;

/// <summary>Which addresses reach the browser, and how they are handed on.</summary>
public sealed class LinkTests
{
    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/")]
    [InlineData("HTTPS://Example.COM/Studio")]
    [InlineData("https://discord.gg/AbCd123")]
    [InlineData("https://x.com/some_studio")]
    [InlineData("https://studio.itch.io/closetlight?ref=menu#top")]
    [InlineData("https://example.com:8443/a/b;c=d")]
    [InlineData("https://example.com/search?q=a%20b&lang=en")]
    [InlineData("https://medium.com/@studio/post")]
    [InlineData("http://[::1]:8080/")]
    [InlineData("https://example.com/it's-$(here)")]
    public void Absolute_http_and_https_addresses_are_opened(string url)
    {
        Assert.Null(Links.WhyNotOpenable(url));
        Assert.True(Links.IsOpenable(url));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("javascript:alert(1)", "not an absolute http or https")]
    [InlineData("JavaScript://example.com/%0Aalert(1)", "not an absolute http or https")]
    [InlineData("file:///etc/passwd", "not an absolute http or https")]
    [InlineData("ftp://example.com/file", "not an absolute http or https")]
    [InlineData("mailto:someone@example.com", "not an absolute http or https")]
    [InlineData("data:text/html,hello", "not an absolute http or https")]
    [InlineData("example.com", "not an absolute http or https")]
    [InlineData("/relative/path", "not an absolute http or https")]
    [InlineData("//example.com/path", "not an absolute http or https")]
    [InlineData("-x", "not an absolute http or https")]
    [InlineData("--help", "not an absolute http or https")]
    [InlineData("http:example.com", "not an absolute http or https")]
    [InlineData("http://", "not a well-formed address")]
    [InlineData("https:///path", "not a well-formed address")]
    [InlineData("https://example.com:99999/", "not a well-formed address")]
    [InlineData("https://user:secret@example.com/", "user name or password")]
    [InlineData("https://example.com@evil.example/", "user name or password")]
    [InlineData("https://@example.com/", "user name or password")]
    [InlineData("https://example.com/a b", "a space")]
    [InlineData(" https://example.com", "a space")]
    [InlineData("https://example.com/\n", "a control character")]
    [InlineData("https://example.com/\t", "a control character")]
    [InlineData("https://example.com/\0", "a control character")]
    [InlineData("https://example.com/\u0085", "a control character")]
    [InlineData("https://example.com/\u202Egnp.exe", "U+202E")]
    [InlineData("https://exämple.com/", "U+00E4")]
    [InlineData("https://example.com/\"onclick", "U+0022")]
    [InlineData("https://example.com/`id`", "U+0060")]
    [InlineData("https://example.com/a|b", "U+007C")]
    [InlineData("https://example.com\\@evil.example/", "U+005C")]
    [InlineData("https://example.com/%zz", "% that is not followed")]
    [InlineData("https://example.com/%4", "% that is not followed")]
    public void Anything_else_is_refused_with_the_reason(string? url, string reason)
    {
        Assert.Contains(reason, Links.WhyNotOpenable(url));
        Assert.False(Links.IsOpenable(url));
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        var url = "https://example.com/" + new string('a', Links.MaxLength);
        Assert.Contains("longer than", Links.WhyNotOpenable(url));
    }

    [Theory]
    [InlineData("https://example.com", "\"https://example.com\"")]
    [InlineData("a\u001b[31mred", "\"a\\u001B[31mred\"")]
    [InlineData("say \"hi\"\\", "\"say \\u0022hi\\u0022\\u005C\"")]
    [InlineData(null, "(none)")]
    public void A_refused_address_is_shown_with_nothing_that_could_steer_a_terminal(string? url, string shown)
    {
        Assert.Equal(shown, Links.Shown(url));
    }

    [Fact]
    public void A_very_long_address_is_shown_cut()
    {
        Assert.True(Links.Shown(new string('a', 5000)).Length < 130);
    }

    [Fact]
    public void On_linux_the_address_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        var url = "https://example.com/it's-$(touch x)&b;c";
        var start = SystemBrowser.StartInfo(url, "xdg-open");
        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);

        var shell = SystemBrowser.StartInfo(url, null);
        Assert.True(shell.UseShellExecute);
        Assert.Equal(url, shell.FileName);
    }

    [Fact]
    public void The_opener_receives_exactly_the_address_and_a_refused_one_starts_nothing()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("the fake opener is a shell script");
        }

        var dir = Directory.CreateTempSubdirectory("closetlight-opener-").FullName;
        try
        {
            var record = Path.Combine(dir, "args");
            var opener = Path.Combine(dir, "opener");
            File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + record + "\"; done\nprintf 'end\\n' >> \"" + record + "\"\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new StringWriter();
            var browser = new SystemBrowser(log, opener);

            foreach (var bad in new[] { "javascript:alert(1)", "file:///etc/passwd", "-x", "https://a b.example/" })
            {
                Assert.False(browser.Open(bad));
            }

            Assert.False(File.Exists(record));
            Assert.Equal(4, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Contains("refused to open the link \"javascript:alert(1)\": it is not an absolute http or https address", log.ToString());

            // Through a shell this would run touch twice; as one argument it is only text.
            var pwned = Path.Combine(dir, "pwned");
            var url = "https://example.com/a;touch$IFS" + pwned + ";'$(touch$IFS" + pwned + ")'&x=1";
            Assert.True(Links.IsOpenable(url));
            Assert.True(browser.Open(url));
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!(File.Exists(record) && File.ReadAllText(record).EndsWith("end\n", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }

            Assert.Equal(url + "\nend\n", File.ReadAllText(record));
            Assert.False(File.Exists(pwned));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        var log = new StringWriter();
        var browser = new SystemBrowser(log, "/nonexistent/closetlight-opener");
        Assert.False(browser.Open("https://example.com"));
        Assert.Contains("could not start a browser", log.ToString());
    }

    [Fact]
    public void The_headless_platform_keeps_what_it_opened_and_what_it_refused()
    {
        using var platform = new HeadlessPlatform();
        Assert.True(platform.OpenUrl("https://example.com"));
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        Assert.Equal(["https://example.com"], platform.OpenedUrls);
        Assert.Equal(["file:///etc/passwd"], platform.RefusedUrls);
    }
}
