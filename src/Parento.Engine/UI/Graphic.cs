using System.Numerics;
using Parento.Engine.Rendering;

namespace Parento.Engine.UI;

/// <summary>Something drawn in a canvas; a raycast target by default.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Shorthand for the colour's alpha, 0..1.</summary>
    public float Alpha { get => Color.A / 255f; set => Color = Color.WithAlpha(value); }
    /// <summary>A selectable's state tint, multiplied with <see cref="Color"/>.</summary>
    internal Color StateTint = Color.White;

    internal Color DrawColor(float alpha) => Color.Multiply(StateTint).MultiplyAlpha(alpha);

    internal abstract void DrawGraphic(ref UiDraw ui, RectF screenRect, float alpha);
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A sprite (or a solid rectangle when it has none) stretched over the rect.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>For <see cref="ImageType.Filled"/>: the visible share from the left, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.Size = Sprite.Size;
    }

    internal override void DrawGraphic(ref UiDraw ui, RectF r, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        var sprite = Sprite;
        if (sprite == null)
        {
            if (Type == ImageType.Filled) r = r with { Width = r.Width * Math.Clamp(FillAmount, 0, 1) };
            ui.DrawRect(r, color);
            return;
        }
        var src = sprite.Rect;
        if (PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            float s = MathF.Min(r.Width / src.Width, r.Height / src.Height);
            float w = src.Width * s, h = src.Height * s;
            r = new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                var b = sprite.Border; // left, bottom, right, top
                ui.DrawNineSlice(sprite.Texture, src, new Vector4(b.X, b.W, b.Z, b.Y), r, color);
                break;
            case ImageType.Filled:
                float f = Math.Clamp(FillAmount, 0, 1);
                if (f <= 0) return;
                ui.DrawTexture(sprite.Texture, src with { Width = src.Width * f }, r with { Width = r.Width * f }, color);
                break;
            default:
                ui.DrawTexture(sprite.Texture, src, r, color);
                break;
        }
    }
}
