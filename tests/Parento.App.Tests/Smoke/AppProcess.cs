using System.Diagnostics;
using Parento.Engine.Services;

namespace Parento.App.Tests.Smoke;

/// <summary>The built app as a child process, and checks on the shots it writes.</summary>
internal static class AppProcess
{
    public static (int Exit, string Stderr) Run(params string[] args) => RunIn(null, args);

    /// <summary>Runs the app with <paramref name="workingDirectory"/> as its current folder (where relative shot paths land).</summary>
    public static (int Exit, string Stderr) RunIn(string? workingDirectory, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Parento.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The app did not finish its script within two minutes.");
        }
        return (process.ExitCode, stderr.Result);
    }

    /// <summary>The shot has the window's size and is a picture, not one flat colour.</summary>
    public static void AssertPicture(string shot, int width, int height)
    {
        var png = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (png.Width, png.Height));
        var colours = new HashSet<int>();
        // Four bytes make a pixel, so this step samples every seventh one.
        for (var i = 0; i < png.Pixels.Length; i += 4 * 7)
            colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        // A blank window gives one colour or a few; more than 50 means something was drawn.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in {Path.GetFileName(shot)}: the shot looks blank");
    }
}
