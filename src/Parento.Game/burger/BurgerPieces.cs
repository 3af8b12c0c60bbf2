using System.Numerics;
using Parento.Engine;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>The pieces of a burger as world objects: picture, box and (for the player's burger) a falling body.</summary>
public static class BurgerPieces
{
    public const float Width = 2.6f;

    /// <summary>Thickness of each ingredient's body in world units; its picture may overhang (drips, leaves).</summary>
    public static float Thickness(SOURCESORT sort) => sort switch
    {
        SOURCESORT.BUN0 => 0.42f,
        SOURCESORT.BUN1 => 0.6f,
        SOURCESORT.ONION => 0.16f,
        SOURCESORT.CHEESE => 0.14f,
        SOURCESORT.TOMATO => 0.2f,
        SOURCESORT.CABBAGE => 0.22f,
        _ => 0.3f,
    };

    public static Node Make(SOURCESORT sort, Node parent, bool isMission)
    {
        var node = new Node(sort.ToString(), parent);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = BurgerPictures.Get(BurgerPictures.Piece(sort), BurgerPictures.PiecePixelsPerUnit);
        var source = node.AddComponent<BurgerSource>();
        source.isMission = isMission;
        if (sort == SOURCESORT.BUN1)
            node.AddComponent<CheckEndMission>().isMission = isMission;
        if (isMission)
            return node;
        node.AddComponent<BoxCollider2D>().Size = new Vector2(Width, Thickness(sort));
        var body = node.AddComponent<Rigidbody2D>();
        body.FixedRotation = true;
        return node;
    }

    /// <summary>The player's tray: a picture and the static box the first piece lands on.</summary>
    public static Node Tray(Node root, Vector2 at)
    {
        var stack = new Node("MakingBurger", root) { LocalPosition = at };
        var tray = new Node("Tray", stack) { LocalPosition = new Vector2(0, -0.12f) };
        var picture = tray.AddComponent<SpriteRenderer>();
        picture.Sprite = BurgerPictures.Get("tray", BurgerPictures.PiecePixelsPerUnit);
        picture.SortingOrder = -10;
        var floor = new Node("Plate", stack) { LocalPosition = new Vector2(0, -0.05f) };
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(3.4f, 0.1f);
        return stack;
    }
}
