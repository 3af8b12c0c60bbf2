using System.Numerics;

namespace Parento.Bench;

/// <summary>
/// What both loops of the frames bench draw: N sprites over a few generated circle textures, in
/// (order, creation) order, and a panel of M widgets (alternating boxes and labels), in design pixels.
/// </summary>
internal sealed record FrameScene(
    int Width,
    int Height,
    IReadOnlyList<Vector4> TextureColours,
    int TextureSize,
    IReadOnlyList<FrameScene.Sprite> Sprites,
    IReadOnlyList<FrameScene.Widget> Widgets)
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    public sealed record Sprite(int Texture, Vector2 Position, int Order);

    public sealed record Widget(bool IsLabel, Vector2 Position, Vector2 Size, string Text);

    public static FrameScene Build(int sprites, int widgets)
    {
        var random = new Random(20261223);
        Vector4[] colours =
        [
            new(1.00f, 0.71f, 0.76f, 1), new(0.68f, 0.85f, 0.90f, 1), new(0.76f, 0.93f, 0.73f, 1), new(1.00f, 0.92f, 0.65f, 1),
            new(0.80f, 0.73f, 0.96f, 1), new(1.00f, 0.80f, 0.65f, 1), new(0.70f, 0.93f, 0.88f, 1), new(0.96f, 0.76f, 0.92f, 1),
        ];
        var list = Enumerable.Range(0, sprites)
            .Select(_ => new Sprite(random.Next(colours.Length), new Vector2(random.NextSingle() * DesignWidth, random.NextSingle() * DesignHeight), random.Next(-10, 10)))
            .ToList();
        // Stable sort keeps creation order within an order value, as the engine's draw list does.
        list = [.. list.OrderBy(s => s.Order)];

        var cells = new List<Widget>(widgets);
        const int columns = 4;
        const float cellW = 160f, cellH = 44f, left = 40f, top = 120f;
        for (var i = 0; i < widgets; i++)
        {
            var cell = i / 2;
            var pos = new Vector2(left + (cell % columns) * (cellW + 10f), top + (cell / columns) * (cellH + 8f));
            cells.Add(i % 2 == 0
                ? new Widget(false, pos, new Vector2(cellW, cellH), "")
                : new Widget(true, pos + new Vector2(12f, 8f), new Vector2(cellW - 24f, cellH - 16f), $"버튼 {cell + 1}"));
        }
        return new FrameScene(DesignWidth, DesignHeight, colours, 64, list, cells);
    }
}
