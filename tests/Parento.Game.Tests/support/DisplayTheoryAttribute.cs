namespace Parento.Game.Tests.support;

/// <summary>A theory that draws for real: it runs only where a display exists (./test.sh runs the suite under xvfb-run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!SharedWindow.Available)
            Skip = "needs a display: run under xvfb-run (./test.sh does)";
    }
}

/// <summary>A fact that draws for real (see <see cref="DisplayTheoryAttribute"/>).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!SharedWindow.Available)
            Skip = "needs a display: run under xvfb-run (./test.sh does)";
    }
}
