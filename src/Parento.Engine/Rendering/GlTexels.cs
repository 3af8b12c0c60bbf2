using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parento.Engine.Rendering;

/// <summary>
/// Writes texels into one mipmap level of a texture, which Raylib's own update cannot (it writes level 0 only).
/// It calls the GL entry points Raylib's loader resolved, found among the library's exports; a Raylib build that
/// does not export them leaves <see cref="Available"/> false and callers keep the driver's mipmaps.
/// </summary>
internal static unsafe class GlTexels
{
    private const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069, UnpackAlignment = 0x0CF5;

    private static readonly nint BindSlot, SubImageSlot, PixelStoreSlot, GetIntegerSlot;

    static GlTexels()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        NativeLibrary.TryGetExport(lib, "glad_glBindTexture", out BindSlot);
        NativeLibrary.TryGetExport(lib, "glad_glTexSubImage2D", out SubImageSlot);
        NativeLibrary.TryGetExport(lib, "glad_glPixelStorei", out PixelStoreSlot);
        NativeLibrary.TryGetExport(lib, "glad_glGetIntegerv", out GetIntegerSlot);
    }

    // Each export is the loader's variable holding the function; it is set once the window's context exists.
    private static nint Fn(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>True when level writes can be made (a window is open and the entry points were found).</summary>
    public static bool Available => Fn(BindSlot) != 0 && Fn(SubImageSlot) != 0 && Fn(PixelStoreSlot) != 0 && Fn(GetIntegerSlot) != 0;

    /// <summary>Writes a w × h block of <paramref name="format"/> texels at x, y of <paramref name="level"/>; binding and unpack alignment are put back.</summary>
    public static void Write(uint texture, int level, int x, int y, int w, int h, PixelFormat format, ReadOnlySpan<byte> texels)
    {
        if (w <= 0 || h <= 0) return;
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        var bind = (delegate* unmanaged<uint, uint, void>)Fn(BindSlot);
        var subImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Fn(SubImageSlot);
        var pixelStore = (delegate* unmanaged<uint, int, void>)Fn(PixelStoreSlot);
        var getInteger = (delegate* unmanaged<uint, int*, void>)Fn(GetIntegerSlot);
        int bound, alignment;
        getInteger(TextureBinding2D, &bound);
        getInteger(UnpackAlignment, &alignment);
        bind(Texture2D, texture);
        pixelStore(UnpackAlignment, 1); // rows of an odd width are not a multiple of four bytes
        fixed (byte* p = texels)
            subImage(Texture2D, level, x, y, w, h, glFormat, glType, p);
        pixelStore(UnpackAlignment, alignment);
        bind(Texture2D, (uint)bound);
    }
}
