namespace Parento.Engine.Rendering;

/// <summary>
/// A picture. Pixels (RGBA, top row first) stay in memory until a drawing backend uploads them; headless they
/// are kept, so sizes, native sizes and read-backs work without a window.
/// </summary>
public sealed class Texture : IDisposable
{
    internal object? GpuHandle;
    internal IRenderBackend? Owner;

    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    /// <summary>RGBA pixels while they are in memory; null once uploaded and released.</summary>
    public byte[]? Pixels { get; internal set; }
    /// <summary>Keep the pixels after upload (textures read back by the game).</summary>
    public bool KeepPixels { get; set; }
    public bool IsDisposed { get; private set; }

    /// <summary>A PNG or JPEG picture (see <see cref="Services.Png.Decode"/>).</summary>
    public static Texture FromPng(byte[] png, string name = "")
    {
        var img = Services.Png.Decode(png);
        return new Texture(img.Width, img.Height, img.Pixels, name);
    }

    public static Texture FromFile(string path) => FromPng(File.ReadAllBytes(path), System.IO.Path.GetFileName(path));

    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R; px[i + 1] = color.G; px[i + 2] = color.B; px[i + 3] = color.A;
        }
        return new Texture(width, height, px, name);
    }

    /// <summary>A shared 1×1 white texture for solid rectangles.</summary>
    public static Texture White { get; } = Solid(1, 1, Color.White, "white");

    /// <summary>True once a drawing backend holds the picture.</summary>
    public bool IsUploaded => GpuHandle != null;

    /// <summary>Uploads the picture now rather than on its first draw (a picture that must appear without a hitch).</summary>
    public void Prepare()
    {
        if (!IsDisposed) Runtime.CurrentOrNull?.Backend.Prepare(this);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Owner?.ReleaseTexture(this);
        GpuHandle = null;
        Pixels = null;
    }
}
