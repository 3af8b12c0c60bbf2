using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot. <see cref="Rect"/> is in texels from the top-left; <see cref="Pivot"/> is
/// normalised with (0, 0) the bottom-left and (0.5, 0.5) the centre; 100 pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in texels: left, bottom, right, top (Unity's order).</summary>
    public Vector4 Border { get; }
    public string Name { get; set; } = "";

    public Vector2 Size => new(Rect.Width, Rect.Height);
    public Vector2 WorldSize => Size / PixelsPerUnit;

    public static Sprite Create(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, rect, pivot, pixelsPerUnit) { Name = texture.Name };
}
