namespace Parento.Model;

/// <summary>Index chosen in proportion to its weight.</summary>
public static class WeightedPick
{
    /// <summary>
    /// r = (sum of weights, summed in order as float) × u; walk subtracting until r is below the
    /// current weight; past the end the last index. −1 for no weights.
    /// </summary>
    public static int Choose(IReadOnlyList<float> weights, float u)
    {
        ArgumentNullException.ThrowIfNull(weights);
        float total = 0f;
        for (int i = 0; i < weights.Count; i++) total += weights[i];
        float r = total * u;
        for (int i = 0; i < weights.Count; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Count - 1;
    }

    /// <summary>
    /// Whether <see cref="Choose(IReadOnlyList{float}, Random)"/> can return <paramref name="index"/>: some value of u
    /// maps to it. A positive weight is not enough (float sums can swallow a small one), and the last index is reached
    /// by the fall-through only when u = 1 walks past every weight.
    /// </summary>
    public static bool CanChoose(IReadOnlyList<float> weights, int index)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (index < 0 || index >= weights.Count) return false;
        int end = index + 1 < weights.Count ? FirstAtLeast(weights, index + 1) : UnitSteps + 1;
        return FirstAtLeast(weights, index) < end;
    }

    public static int Choose(IReadOnlyList<float> weights, Random random) => Choose(weights, UnitInclusive(random));

    public static int Choose(IReadOnlyList<float> weights) => Choose(weights, Enums.rng);

    /// <summary>The draws' u takes the values k / UnitSteps, k = 0 … UnitSteps, each exact as a float.</summary>
    public const int UnitSteps = 1 << 24;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float UnitInclusive(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return UnitAt(random.Next(UnitSteps + 1));
    }

    /// <summary>The same u from the operating system's cryptographic source: what the server's draws use, so no
    /// sequence of draws tells the next.</summary>
    public static float SecureUnit() => UnitAt(System.Security.Cryptography.RandomNumberGenerator.GetInt32(UnitSteps + 1));

    private static float UnitAt(int k) => k / (float)UnitSteps;

    /// <summary>
    /// The chance of each index under <see cref="Choose(IReadOnlyList{float}, Random)"/>: the share of the
    /// UnitSteps + 1 values of u that <see cref="Choose(IReadOnlyList{float}, float)"/> maps to it. The pick
    /// never goes down as u grows, so each index owns one run of u, found by bisection over the pick itself.
    /// </summary>
    public static double[] Odds(IReadOnlyList<float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var odds = new double[weights.Count];
        if (weights.Count == 0) return odds;
        int start = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            int end = i + 1 < weights.Count ? FirstAtLeast(weights, i + 1) : UnitSteps + 1;
            odds[i] = Math.Max(0, end - start) / (double)(UnitSteps + 1);
            start = Math.Max(start, end);
        }
        return odds;
    }

    /// <summary>The smallest k whose pick at u = k / UnitSteps is at least <paramref name="index"/> (UnitSteps + 1 for none).</summary>
    private static int FirstAtLeast(IReadOnlyList<float> weights, int index)
    {
        int lo = 0, hi = UnitSteps + 1;
        while (lo < hi)
        {
            int mid = lo + (hi - lo) / 2;
            if (Choose(weights, UnitAt(mid)) >= index) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
