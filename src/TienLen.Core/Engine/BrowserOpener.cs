using System.Diagnostics;
using System.Text;
using Microsoft.Extensions.Logging;

namespace TienLen.Engine;

/// <summary>
/// Opens a web page in the user's browser. Only an absolute http or https address is accepted, and it
/// reaches the system opener (xdg-open, open or explorer) as one argument of a process started without
/// a shell, so nothing in it can become a command or an option. Everything else is refused and logged.
/// </summary>
public sealed class BrowserOpener
{
    public const int MaxAddressLength = 2048;

    private const int MaxLoggedLength = 120;

    private readonly ILogger log;
    private readonly Action<ProcessStartInfo> launch;

    /// <param name="log">Where refusals and launch failures are reported.</param>
    /// <param name="launch">Starts the opener process; tests pass a recorder so no browser ever opens.</param>
    /// <param name="systemOpener">The opener program; by default the one of the running system.</param>
    public BrowserOpener(ILogger log, Action<ProcessStartInfo>? launch = null, string? systemOpener = null)
    {
        this.log = log;
        this.launch = launch ?? StartProcess;
        SystemOpener = systemOpener ?? DefaultOpener();
    }

    public string SystemOpener { get; }

    /// <summary>The opener program of the running system.</summary>
    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Whether <paramref name="address"/> may be opened; gives the address to pass on, or why not.</summary>
    public static bool TryValidate(string? address, out string url, out string reason)
    {
        url = string.Empty;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }

        if (address.Length > MaxAddressLength)
        {
            reason = "the address is too long";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address holds spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "the address is not absolute";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        url = uri.AbsoluteUri;
        reason = string.Empty;
        return true;
    }

    /// <summary>Opens the page; false when the address was refused or the opener could not be started.</summary>
    public bool Open(string? address)
    {
        if (!TryValidate(address, out var url, out var reason))
        {
            log.LogWarning("Refused to open \"{Address}\" in the browser: {Reason}.", ForLog(address), reason);
            return false;
        }

        var start = new ProcessStartInfo(SystemOpener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            launch(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.LogWarning("Could not start {Opener} to open {Address}: {Error}", SystemOpener, url, ex.Message);
            return false;
        }

        log.LogDebug("Opened {Address} in the browser.", url);
        return true;
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }

    // A refused address is outside input: keep it on one short line of the log.
    private static string ForLog(string? address)
    {
        if (address is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder(Math.Min(address.Length, MaxLoggedLength) + 8);
        foreach (var c in address)
        {
            if (text.Length >= MaxLoggedLength)
            {
                text.Append('…');
                break;
            }

            if (char.IsControl(c))
            {
                text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }
}
