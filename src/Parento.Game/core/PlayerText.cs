using Parento.Model;

namespace Parento.Game.core;

/// <summary>The record's JSON form as the game sends and adopts it.</summary>
public static class PlayerText
{
    public static string Write(Player p) => PlayerJson.Write(p);

    public static bool TryRead(string? text, out Player player)
    {
        if (Player.TryParse(text, out var p, out _) && p is not null)
        {
            player = p;
            return true;
        }
        player = null!;
        return false;
    }
}
