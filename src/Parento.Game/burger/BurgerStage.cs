using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>One stage of the table, keyed by level.</summary>
public sealed class StageSource
{
    public float timeLimit = 60f;
    public int targetMoney;
    public int minMissionSourceNumber;
    public int maxMissionSourceNumber;
}
