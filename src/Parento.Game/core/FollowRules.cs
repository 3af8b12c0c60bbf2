namespace Parento.Game.core;

/// <summary>The device-side limit on following and the random pick for the timeline.</summary>
public static class FollowRules
{
    public const int Limit = 300;

    public static bool CanFollowMore(int followingCount) => followingCount < Limit;

    public static List<string> PickRandom(IReadOnlyList<string> following, int numberValue, Action<List<string>> shuffle)
    {
        var copy = new List<string>(following);
        shuffle(copy);
        int take = Math.Clamp(numberValue, 0, copy.Count);
        return copy.GetRange(0, take);
    }
}
