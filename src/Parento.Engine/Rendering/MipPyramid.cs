namespace Parento.Engine.Rendering;

/// <summary>
/// Every mipmap level of a two-byte-per-texel page (gray, alpha) kept on the CPU, so a page that gains a few glyphs
/// remakes only the texels under them: each level is the 2 × 2 box average of the one above (edges clamped),
/// and <see cref="Refresh"/> recomputes the region written since the last refresh, level by level, and names it.
/// </summary>
public sealed class MipPyramid
{
    public const int BytesPerTexel = 2;

    private readonly byte[][] _levels;
    private readonly int[] _widths, _heights;
    private int _x0, _y0, _x1, _y1; // written region of level 0, exclusive ends; empty when x0 >= x1

    /// <summary>A page of <paramref name="width"/> × <paramref name="height"/> with every texel <paramref name="fill"/>.</summary>
    public MipPyramid(int width, int height, ushort fill)
    {
        int n = MipChain.Levels(width, height);
        _levels = new byte[n][];
        _widths = new int[n];
        _heights = new int[n];
        for (int i = 0, w = width, h = height; i < n; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            _widths[i] = w;
            _heights[i] = h;
            _levels[i] = new byte[w * h * BytesPerTexel];
            // The average of equal texels is the texel, so a uniform page is uniform at every level.
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(_levels[i].AsSpan()).Fill(fill);
        }
    }

    public int LevelCount => _levels.Length;
    public int Width(int level) => _widths[level];
    public int Height(int level) => _heights[level];
    public ReadOnlySpan<byte> Level(int level) => _levels[level];
    public bool Dirty => _x0 < _x1 && _y0 < _y1;

    /// <summary>Copies <paramref name="texels"/> (rows of <paramref name="w"/> texels) into level 0 at x, y.</summary>
    public void Write(int x, int y, int w, int h, ReadOnlySpan<byte> texels)
    {
        if (w <= 0 || h <= 0) return;
        var top = _levels[0];
        int stride = _widths[0] * BytesPerTexel, row = w * BytesPerTexel;
        for (int r = 0; r < h; r++)
            texels.Slice(r * row, row).CopyTo(top.AsSpan((y + r) * stride + x * BytesPerTexel, row));
        if (!Dirty) (_x0, _y0, _x1, _y1) = (x, y, x + w, y + h);
        else (_x0, _y0, _x1, _y1) = (Math.Min(_x0, x), Math.Min(_y0, y), Math.Max(_x1, x + w), Math.Max(_y1, y + h));
    }

    /// <summary>
    /// Remakes the levels below 0 under what was written since the last call, and hands each changed region
    /// (level, x, y, w, h, rows of w texels) to <paramref name="changed"/>, level 0 first.
    /// </summary>
    public void Refresh(RegionHandler changed)
    {
        if (!Dirty) return;
        int x0 = _x0, y0 = _y0, x1 = _x1, y1 = _y1;
        _x0 = _y0 = _x1 = _y1 = 0;
        byte[] scratch = [];
        for (int level = 0; level < _levels.Length; level++)
        {
            if (level > 0)
            {
                int sw = _widths[level - 1], sh = _heights[level - 1];
                x0 /= 2; y0 /= 2;
                x1 = Math.Min(_widths[level], (x1 + 1) / 2);
                y1 = Math.Min(_heights[level], (y1 + 1) / 2);
                Downsample(_levels[level - 1], sw, sh, _levels[level], _widths[level], x0, y0, x1, y1);
            }
            int w = x1 - x0, h = y1 - y0, row = w * BytesPerTexel, stride = _widths[level] * BytesPerTexel;
            if (scratch.Length < row * h) scratch = new byte[row * h];
            for (int r = 0; r < h; r++)
                _levels[level].AsSpan((y0 + r) * stride + x0 * BytesPerTexel, row).CopyTo(scratch.AsSpan(r * row, row));
            changed(level, x0, y0, w, h, scratch.AsSpan(0, row * h));
        }
    }

    public delegate void RegionHandler(int level, int x, int y, int w, int h, ReadOnlySpan<byte> texels);

    private static void Downsample(byte[] src, int sw, int sh, byte[] dst, int dw, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            int ya = Math.Min(2 * y, sh - 1) * sw, yb = Math.Min(2 * y + 1, sh - 1) * sw;
            for (int x = x0; x < x1; x++)
            {
                int xa = Math.Min(2 * x, sw - 1), xb = Math.Min(2 * x + 1, sw - 1);
                int a = (ya + xa) * BytesPerTexel, b = (ya + xb) * BytesPerTexel, c = (yb + xa) * BytesPerTexel, d = (yb + xb) * BytesPerTexel;
                int o = (y * dw + x) * BytesPerTexel;
                for (int k = 0; k < BytesPerTexel; k++)
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
