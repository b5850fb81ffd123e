/*
 * Checks which addresses SystemBrowser.Open passes to the desktop's opener, and how. The
 * constructor takes the function that starts a process, so the tests replace it with one that
 * records the ProcessStartInfo, and no program is run.
 */
using System.ComponentModel;
using System.Diagnostics;
using Stonewood.Desktop.Services;

namespace Stonewood.Desktop.Tests;

public class SystemBrowserTests
{
    readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// The starts value is what the replaced starter reports back, so a test can play an opener
    /// that fails.
    /// </summary>
    SystemBrowser Browser(bool starts = true) => new(start: psi => { _started.Add(psi); return starts; });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("-e https://example.com")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("https://example.com/\nrm -rf /")]
    public void Anything_but_a_web_address_is_refused_without_running_anything(string url)
    {
        Assert.False(Browser().Open(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_null_address_is_refused() => Assert.False(Browser().Open(null!));

    [Theory]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/?q=\"quoted\" 'single'")]
    [InlineData("https://example.com/;rm -rf ~;&&echo $(id)|cat `whoami` > /tmp/x")]
    [InlineData("http://example.com/%20already%20escaped")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        Assert.True(Browser().Open(url));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(SystemBrowser.Opener, psi.FileName);
        Assert.True(string.IsNullOrEmpty(psi.Arguments));
        // The address must be a single ArgumentList entry, so that spaces, quotes and semicolons
        // in it cannot split it into further arguments.
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("http", arg);
        Assert.True(Uri.TryCreate(arg, UriKind.Absolute, out var back));
        // Both sides are compared in escaped form, since "a b" may arrive as "a%20b".
        Assert.Equal(new Uri(url).AbsoluteUri, back!.AbsoluteUri);
    }

    [Fact]
    public void An_opener_that_cannot_start_gives_false()
    {
        // Two ways to fail: the starter throws, as Process.Start does for a missing program, or it
        // returns false. Open turns both into false.
        var b = new SystemBrowser(start: _ => throw new Win32Exception(2, "No such file"));
        Assert.False(b.Open("https://example.com"));
        Assert.False(Browser(starts: false).Open("https://example.com"));
    }
}
