using Parento.Model;

namespace Parento.Game.parttime;

/// <summary>The heart stock of one part-time job.</summary>
public sealed class PartTime
{
    public const int MaxCount = 5;

    public PARTTIME sort;
    /// <summary>Reference of the regeneration timer on the server clock; the earliest date for a job never played.</summary>
    public DateTime lastPlayedTime = DateTime.MinValue;
    public int count;
    public TimeSpan remainTimeSpan = TimeSpan.Zero;

    public PartTime() { }

    public PartTime(PARTTIME sort) => this.sort = sort;

    /// <summary>
    /// Adds (or with a negative value spends) hearts, clamped to 0..5. A gain, or a stock that just fell to 4
    /// (the first heart spent from full), moves the timer's reference to <paramref name="now"/>.
    /// </summary>
    public void GainCount(int value, DateTime now)
    {
        count = Math.Clamp(count + value, 0, MaxCount);
        if (value > 0 || count == MaxCount - 1)
            lastPlayedTime = now;
    }
}
