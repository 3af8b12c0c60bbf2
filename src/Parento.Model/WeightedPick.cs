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

    /// <summary>Whether <see cref="Choose(IReadOnlyList{float}, float)"/> can return <paramref name="index"/> for some u.</summary>
    public static bool CanChoose(IReadOnlyList<float> weights, int index) =>
        index >= 0 && index < weights.Count && (weights[index] > 0f || index == weights.Count - 1);

    public static int Choose(IReadOnlyList<float> weights, Random random) => Choose(weights, UnitInclusive(random));

    public static int Choose(IReadOnlyList<float> weights) => Choose(weights, Enums.rng);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float UnitInclusive(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        const int Steps = 1 << 24; // every value k / 2^24 is an exact float
        return random.Next(Steps + 1) / (float)Steps;
    }
}
