/*
 * Runs the real app in a window through AppProcess, with a script from a temporary folder, and
 * checks the exit code with either the shot or the error text. DisplayFact marks the tests that
 * need a screen: its constructor sets Skip when DISPLAY is unset or empty, so they are reported as
 * skipped instead of failing.
 */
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
        // The shots folder is not created here, so the app has to make it before saving.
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

        var (exit, stderr) = AppProcess.Run("--script", script, "--scene", "Gallery", "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "0.5");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        // Half of the 720 × 1280 design size.
        AppProcess.AssertPicture(shot, 360, 640);
    }

    // test.sh's screen is 1280 × 1024: a window of 1.5 × 720 × 1280 would lose its lower half off the screen.
    [DisplayFact]
    public void An_over_large_window_scale_opens_a_window_that_fits_the_screen()
    {
        var shot = Path.Combine(_dir, "big.png");
        var script = Path.Combine(_dir, "big.txt");
        File.WriteAllText(script, $"waitscene Gallery\nwait 0.5\nshot {shot}\nquit\n");

        var (exit, stderr) = AppProcess.Run("--script", script, "--scene", "Gallery", "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "1.5");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        // Scale 1.5 would ask for 1080 × 1920. The expected size keeps the 9:16 shape at a scale
        // of about 0.72, and its 922 rows fit within the screen's 1024.
        AppProcess.AssertPicture(shot, 518, 922);
    }

    [DisplayFact]
    public void A_failing_script_line_in_a_window_ends_the_run_with_one_sentence_naming_it()
    {
        var script = Path.Combine(_dir, "fail.txt");
        File.WriteAllText(script, "waitscene Gallery\nclick Canvas/Card/NoSuchButton\nquit\n");

        var (exit, stderr) = AppProcess.Run("--script", script, "--scene", "Gallery", "--data-dir", Path.Combine(_dir, "data"), "--window-scale", "0.5");

        Assert.Equal(1, exit);
        // Comparing the whole trimmed error output also proves that nothing else, such as a stack
        // trace, was written beside the sentence.
        Assert.Equal("fail.txt line 2 (click Canvas/Card/NoSuchButton): No node at 'Canvas/Card/NoSuchButton'.", stderr.Trim());
    }
}
