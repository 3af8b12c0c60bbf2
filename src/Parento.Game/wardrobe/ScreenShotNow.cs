using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>A square picture of the character's area of the screen, written as "ScreenShot.png" in the data folder.</summary>
public sealed class ScreenShotNow : Singleton<ScreenShotNow>
{
    public const string FileName = "ScreenShot.png";

    public RectTransform? rectT;
    public int width;
    public int height;

    protected override void Start()
    {
        width = Screen.Width;
        if (rectT != null) height = (int)MathF.Round(rectT.LocalRect.Height);
    }

    /// <summary>The side of the square picture for a screen of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static int SideFor(int w, int h) => (w, h) switch
    {
        (1440, 3120) or (1440, 2560) or (1600, 2560) or (1440, 2960) or (1440, 3040) or (2048, 2732) => 600,
        (1242, 2688) or (1242, 2208) or (1536, 2048) or (1668, 2388) or (1668, 2224) => 500,
        (720, 1400) or (750, 1334) or (828, 1792) or (800, 1280) => 300,
        _ => 400,
    };

    public void ClickCap() => StartCoroutine(Capturing());

    private IEnumerator Capturing()
    {
        yield return Wait.EndOfFrame;
        var screen = Runtime.Renderer.CaptureScreen(out int w, out int h);
        int side = SideFor(w, h);
        var picture = Crop(screen, w, h, side, w / 3, (int)(h * 0.5f), width, height + (side is 600 or 500 ? 200 : 0));
        var path = Path.Combine(Application.DataPath, FileName);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Png.Encode(side, side, picture));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The region (x, y from the bottom edge, width × height) of an RGBA screen (top row first) copied into an
    /// opaque square of <paramref name="side"/>, bottom-left aligned as the screen's pixels are read.
    /// </summary>
    public static byte[] Crop(byte[] screen, int w, int h, int side, int x, int y, int regionW, int regionH)
    {
        var square = new byte[side * side * 4];
        for (int i = 3; i < square.Length; i += 4) square[i] = 255;
        int cw = Math.Min(Math.Min(regionW, side), w - x);
        int ch = Math.Min(Math.Min(regionH, side), h - y);
        for (int row = 0; row < ch; row++)
        {
            int srcY = h - 1 - (y + row);
            int dstY = side - 1 - row;
            if (srcY < 0) break;
            for (int col = 0; col < cw; col++)
            {
                int s = (srcY * w + x + col) * 4, d = (dstY * side + col) * 4;
                square[d] = screen[s]; square[d + 1] = screen[s + 1]; square[d + 2] = screen[s + 2];
            }
        }
        return square;
    }
}
