using System.Diagnostics;

namespace Roadfire.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened,
/// and the address is passed as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public static bool IsSafe(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public static bool Open(string? url, GameLog log)
    {
        using var process = Start(url, log);
        return process is not null;
    }

    /// <summary>Starts the desktop's opener (or <paramref name="opener"/>) on <paramref name="url"/>; null when it was refused or no opener could be started.</summary>
    public static Process? Start(string? url, GameLog log, string? opener = null)
    {
        if (!IsSafe(url))
        {
            log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return null;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
            else { start.FileName = "xdg-open"; }
            if (opener is not null) start.FileName = opener;
            start.ArgumentList.Add(new Uri(url!).AbsoluteUri);
            return Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return null;
        }
    }
}
