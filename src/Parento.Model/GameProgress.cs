namespace Parento.Model;

/// <summary>Progress of one mini-game: best result and reached stage.</summary>
public abstract class GameProgress
{
    public int highScore;
    public int level = 1;

    public bool ContentEquals(GameProgress? other) =>
        other is not null && other.GetType() == GetType() && other.highScore == highScore && other.level == level;
}

/// <summary>Store-cashier game progress.</summary>
public sealed class DavaDuzor : GameProgress
{
    public DavaDuzor Clone() => new() { highScore = highScore, level = level };
}

/// <summary>Burger-stacking game progress.</summary>
public sealed class ZodAvuZir : GameProgress
{
    public ZodAvuZir Clone() => new() { highScore = highScore, level = level };
}

/// <summary>Delivery game progress.</summary>
public sealed class Delivery : GameProgress
{
    public Delivery Clone() => new() { highScore = highScore, level = level };
}
