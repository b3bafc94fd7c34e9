/*
 * Checks which addresses SystemUrlOpener passes to the system's opener program and how it does so.
 * The start function is passed in, so the tests capture the start info, count the calls or throw,
 * and no real program is run. Refusals and failed starts end up as errors in the log, not as
 * exceptions.
 */
using System.Diagnostics;

namespace HarborHaul.Platform.Tests.Hosting;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://store.example.com/apps/details?id=com.harbor.haul")]
    [InlineData("http://example.org/privacy")]
    [InlineData("HTTPS://EXAMPLE.ORG/a b")]
    public void WebAddressesGoToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        var started = new List<ProcessStartInfo>();
        // Returns null in place of a process, so Open has to manage without one.
        var opener = new SystemUrlOpener(null, info => { started.Add(info); return null; });
        opener.Open(url);
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram, info.FileName);
        Assert.Equal("", info.Arguments);
        // The address travels as one entry of ArgumentList, with Arguments left empty, so a space
        // in it cannot split it in two.
        var arg = Assert.Single(info.ArgumentList);
        // The normalised form is passed on, not the raw text: scheme and host in lower case, and a
        // space as %20.
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.StartsWith("http", arg);
    }

    /// <summary>
    /// Some rows are well-formed addresses with another scheme, such as file or mailto. Others have
    /// no scheme, no host, or a line break that carries a further option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("store.example.com/apps")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("https://")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("mailto:someone@example.com")]
    public void AnythingElseIsRefusedAndLogged(string url)
    {
        using var log = new EngineLog(() => 0) { WriteToConsole = false };
        var started = 0;
        var opener = new SystemUrlOpener(log, _ => { started++; return null; });
        opener.Open(url);
        Assert.Equal(0, started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        using var log = new EngineLog(() => 0) { WriteToConsole = false };
        // Process.Start throws this exception when the program cannot be found. Open must catch it
        // and put its message in the log.
        var opener = new SystemUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception("no such program"));
        opener.Open("https://example.com/");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no such program"));
    }
}
