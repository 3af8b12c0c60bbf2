using System.Diagnostics;

namespace Parento.Engine.Services;

/// <summary>Clipboard and opening links outside the game.</summary>
public sealed class PlatformServices
{
    private readonly Runtime _runtime;
    private readonly List<string> _opened = [];

    internal PlatformServices(Runtime runtime) => _runtime = runtime;

    public string Clipboard
    {
        get => _runtime.Backend.GetClipboard();
        set => _runtime.Backend.SetClipboard(value ?? "");
    }

    /// <summary>URLs handed to the desktop (also recorded; headless nothing is launched).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Opens an http(s) or mailto address with the desktop's handler (xdg-open), never through a shell.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warn($"Not opening '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        _opened.Add(url);
        if (!_runtime.Backend.Draws) return true;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open '{url}': {ex.Message}");
            return false;
        }
    }
}
