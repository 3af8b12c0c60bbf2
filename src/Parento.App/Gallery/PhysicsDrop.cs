/*
 * Runs an endless physics demonstration inside Bounds. Start draws the sprites, builds a floor and
 * two side walls, then starts a coroutine that drops 14 pieces, waits, destroys them and begins
 * again. Bounds must be set before Start, and the node needs a parent, whose transform turns
 * design positions into world ones.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Game.ui;

namespace Parento.App.Gallery;

/// <summary>Drops pastel boxes and balls onto a floor, one by one, and starts over once the pile is complete.</summary>
internal sealed class PhysicsDrop : Behaviour
{
    private const int Pieces = 14;
    private readonly List<Node> _pieces = [];
    private Sprite[] _boxes = [];
    private Sprite[] _balls = [];

    /// <summary>The drop area in design pixels from the top-left.</summary>
    public RectF Bounds { get; set; }

    /// <summary>Contacts heard so far (each piece's first touch of anything).</summary>
    public int Landings { get; private set; }

    protected override void Start()
    {
        _boxes = [.. Palette.Pastels.Select(c => GalleryArt.Box(56, c))];
        _balls = [.. Palette.Pastels.Select(c => GalleryArt.Circle(56, c, Palette.Mix(c, Palette.Ink, 0.18f)))];
        var b = Bounds;
        Wall("Floor", b.X + b.Width / 2, b.YMax - 10, b.Width, 20);
        Wall("LeftWall", b.X + 5, b.Y + b.Height / 2, 10, b.Height);
        Wall("RightWall", b.XMax - 5, b.Y + b.Height / 2, 10, b.Height);
        StartCoroutine(DropForever());
    }

    /// <summary>
    /// px and py are the wall's centre in design pixels; dividing w and h by 100 gives units, so a
    /// 660-pixel floor is 6.6 wide.
    /// </summary>
    private void Wall(string name, float px, float py, float w, float h)
    {
        var node = new Node(name, Node) { Position = Node.Parent!.TransformPoint(GalleryScene.DesignToWorld(px, py)) };
        node.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(w / 100f, h / 100f);
    }

    private IEnumerator DropForever()
    {
        // The fixed seed repeats the same sequence on each run. The generator outlives the inner
        // loop, so successive rounds continue that sequence and differ from one another.
        var random = new Random(7);
        while (true)
        {
            for (var i = 0; i < Pieces; i++)
            {
                Drop(i, random);
                yield return Wait.Seconds(0.35);
            }
            yield return Wait.Seconds(4);
            // The list must be emptied after this, or the next round would destroy the same nodes
            // again.
            foreach (var piece in _pieces) piece.Destroy();
            _pieces.Clear();
        }
    }

    private void Drop(int i, Random random)
    {
        var b = Bounds;
        // Keeps 60 pixels from both sides: with X = 30 and Width = 660, px runs from 90 to 630.
        var px = b.X + 60 + (float)random.NextDouble() * (b.Width - 120);
        // Picks indices 1, 4, 7, 10 and 13, so a round has five balls and nine boxes.
        var ball = i % 3 == 1;
        var piece = GalleryScene.Sprite(Node, $"Piece{i + 1}", ball ? _balls[i % _balls.Length] : _boxes[i % _boxes.Length], 0, 0, 5, Color.White);
        // Replaces the placeholder (0, 0) given above with a world position near the area's top.
        piece.Node.Position = Node.Parent!.TransformPoint(GalleryScene.DesignToWorld(px, b.Y + 30));
        piece.Node.LocalRotation = (float)random.NextDouble() * 40 - 20;
        Collider2D collider = ball ? piece.Node.AddComponent<CircleCollider2D>() : piece.Node.AddComponent<BoxCollider2D>();
        collider.Restitution = ball ? 0.45f : 0.1f;
        collider.Friction = 0.5f;
        var body = piece.Node.AddComponent<Rigidbody2D>();
        body.CollisionEnter += _ => Landings++;
        _pieces.Add(piece.Node);
    }
}
