using Parento.Engine.Services;

namespace Parento.Engine;

/// <summary>Platform services of the running engine.</summary>
public static class Application
{
    public static string DataPath => Runtime.Current.DataPath;
    public static string Version => Runtime.Current.Device.AppVersion;
    /// <summary>Whether the address was handed to the desktop; false when it cannot open one.</summary>
    public static bool OpenUrl(string url) => Runtime.Current.Platform.OpenUrl(url);
    public static void Quit() => Runtime.Current.Quit();
    public static string Clipboard { get => Runtime.Current.Platform.Clipboard; set => Runtime.Current.Platform.Clipboard = value; }
}

/// <summary>Screen facts of the running engine.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;

    /// <summary>Keep the display awake. A desktop window does not dim the screen by itself, so this only records the wish.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>Writes the last presented frame to a PNG file.</summary>
    public static void Capture(string path)
    {
        var px = Runtime.Current.Renderer.CaptureScreen(out int w, out int h);
        var png = Png.Encode(w, h, px);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, png);
        File.Move(tmp, path, overwrite: true);
    }
}
