namespace Parento.App;

/// <summary>How large the window opens: the asked scale of 720 × 1280, never beyond the monitor.</summary>
public static class WindowFit
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    /// <summary>Room left on the monitor for the title bar and the desktop's panels.</summary>
    public const int MonitorMargin = 100;

    /// <summary>The scale when none is asked for and the monitor size is unknown.</summary>
    public const float UnknownMonitorScale = 0.75f;

    /// <summary>Below this the window is too small to read; a fitted scale never goes under it.</summary>
    public const float SmallestFit = 0.25f;

    /// <summary>
    /// The scale the window opens at. Without a request: the largest scale up to 1 that fits the monitor. With one:
    /// the request, cut to what fits. A monitor of unknown size (0 × 0) leaves the request as it is.
    /// </summary>
    public static float Scale(int monitorWidth, int monitorHeight, float? requested)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return requested ?? UnknownMonitorScale;
        var fits = MathF.Min((monitorWidth - MonitorMargin) / (float)DesignWidth, (monitorHeight - MonitorMargin) / (float)DesignHeight);
        // Whole hundredths, so 0.72 rather than 0.721875 and the window stays a round share of the design.
        fits = MathF.Max(SmallestFit, MathF.Floor(fits * 100f + 1e-3f) / 100f);
        return requested is { } r ? MathF.Min(r, fits) : MathF.Min(1f, fits);
    }

    /// <summary>The window size in pixels at a scale (at least one pixel a side).</summary>
    public static (int Width, int Height) Size(float scale) =>
        (Math.Max(1, (int)MathF.Round(DesignWidth * scale)), Math.Max(1, (int)MathF.Round(DesignHeight * scale)));
}
