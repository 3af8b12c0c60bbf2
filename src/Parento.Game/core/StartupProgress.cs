using System.Globalization;
using Parento.Game.catalogue;

namespace Parento.Game.core;

/// <summary>Steps of one start-up task done so far, out of the steps it has.</summary>
public sealed class LoadSteps(int total)
{
    public int Total { get; } = total;
    public int Done { get; private set; }

    public void Reset() => Done = 0;

    /// <summary>One more step of the task is done.</summary>
    public void ReportStep() => Done = Math.Min(Total, Done + 1);
}

/// <summary>
/// What the start-up screen shows: the steps done of the catalogue load and of the start-up chain together, so the
/// number moves with real work and stands at 100 % once both are done (when "Home" starts loading).
/// </summary>
public static class StartupProgress
{
    public static float Fraction()
    {
        var chain = DataManager.instance?.loadSteps;
        var catalogue = SourceManager.ins?.loadSteps;
        int total = (chain?.Total ?? 0) + (catalogue?.Total ?? 0);
        int done = (chain?.Done ?? 0) + (catalogue?.Done ?? 0);
        return total == 0 ? 0f : done / (float)total;
    }

    public static int Percent() => (int)MathF.Floor(Fraction() * 100f + 0.0001f);

    public static string Text() => Percent().ToString(CultureInfo.InvariantCulture) + "%";
}
