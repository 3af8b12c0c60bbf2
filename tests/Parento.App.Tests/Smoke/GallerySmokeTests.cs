using System.Diagnostics;
using Parento.Engine.Services;

namespace Parento.App.Tests.Smoke;

/// <summary>Runs only where a display exists (./test.sh runs the suite under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the gallery smoke run needs a display; run the tests under xvfb-run (./test.sh does).";
    }
}

public sealed class GallerySmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_gallery_runs_a_script_in_a_window_and_its_shot_has_the_window_size_and_a_picture()
    {
        var shot = Path.Combine(_dir, "shots", "gallery.png");
        var script = Path.Combine(_dir, "smoke.txt");
        File.WriteAllText(script, $"""
            # the gallery, clicked and typed into, then photographed
            waitscene Gallery
            click Canvas/Card/StartButton
            click Canvas/Card/Seasons/Autumn
            type Canvas/Card/NameInput 파렌토
            wait 1.5
            shot {shot}
            quit
            """);

        var (exit, stderr) = RunApp("--script", script, "--scene", "Gallery", "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "0.5");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        var png = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((360, 640), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < png.Pixels.Length; i += 4 * 7)
            colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the shot looks blank");
    }

    [DisplayFact]
    public void A_failing_script_line_in_a_window_ends_the_run_with_one_sentence_naming_it()
    {
        var script = Path.Combine(_dir, "fail.txt");
        File.WriteAllText(script, "waitscene Gallery\nclick Canvas/Card/NoSuchButton\nquit\n");

        var (exit, stderr) = RunApp("--script", script, "--scene", "Gallery", "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "0.5");

        Assert.Equal(1, exit);
        Assert.Equal("fail.txt line 2 (click Canvas/Card/NoSuchButton): No node at 'Canvas/Card/NoSuchButton'.", stderr.Trim());
    }

    private static (int Exit, string Stderr) RunApp(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Parento.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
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
}
