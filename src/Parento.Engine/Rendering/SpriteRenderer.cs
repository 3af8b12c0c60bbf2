/*
 * Turns a node's position, scale and rotation into one textured quad, with mirroring moved into
 * the source rectangle so the drawn size is never negative.
 */
using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>Draws a sprite at its node in world space, pivot at the node's position.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Draw(DrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A == 0) return;
        var node = Node;
        var scale = node.LossyScale;
        // 200 texels at 100 per unit, scale 1 and 50 screen pixels per unit give 100 pixels.
        float w = sprite.Rect.Width / sprite.PixelsPerUnit * scale.X * ctx.PixelsPerUnit;
        float h = sprite.Rect.Height / sprite.PixelsPerUnit * scale.Y * ctx.PixelsPerUnit;
        // A negative scale mirrors too, so together with the flag it cancels out.
        bool flipX = FlipX ^ (w < 0), flipY = FlipY ^ (h < 0);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        var pos = ctx.WorldToScreen(node.Position);
        float px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        // Pivot.Y counts up from the bottom but origin counts down from the top: 0.25 becomes 0.75
        // unflipped.
        float py = flipY ? sprite.Pivot.Y : 1 - sprite.Pivot.Y;
        var origin = new Vector2(px * w, py * h);
        var src = sprite.Rect;
        if (flipX) src = src with { Width = -src.Width };
        if (flipY) src = src with { Height = -src.Height };
        var dest = new RectF(pos.X, pos.Y, w, h);
        ctx.Backend.DrawTexture(sprite.Texture, src, dest, origin, -node.Rotation, Color);
        ctx.Trace?.Add(new DrawTrace(node, new RectF(pos.X - origin.X, pos.Y - origin.Y, w, h), null));
    }
}
