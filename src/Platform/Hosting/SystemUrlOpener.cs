using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HarborHaul.Platform;

/// <summary>
/// Opens web pages in the system's browser. Only absolute http and https addresses are accepted; the address is
/// handed to the platform's opener (xdg-open, open or explorer) as one argument, without a shell, so nothing in
/// it can become a command. Anything else is refused and logged.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly EngineLog? _log;
    private readonly Func<ProcessStartInfo, Process?> _start;

    public SystemUrlOpener(EngineLog? log = null) : this(log, Process.Start) { }

    /// <summary>Lets tests see the start request instead of launching a browser.</summary>
    public SystemUrlOpener(EngineLog? log, Func<ProcessStartInfo, Process?> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>The program that opens addresses on this platform.</summary>
    public static string OpenerProgram =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open";

    /// <summary>The address as it will be handed on, or null when it may not be opened.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return null;
        foreach (var ch in url)
            if (char.IsControl(ch)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>Builds the start request for an address that <see cref="Validate"/> accepted.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public void Open(string url)
    {
        var uri = Validate(url);
        if (uri == null)
        {
            _log?.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            using var process = _start(StartInfoFor(uri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log?.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
