using Parento.Engine.Fonts;
using Parento.Engine.Services;
using Raylib_cs;

namespace Parento.Bench;

/// <summary>
/// The start-up baseline: a bare Raylib-cs program that opens the game's window at the same size, loads the same
/// Korean font, draws one frame of text and writes that frame as a PNG, as the app's first Home frame is written.
/// Run as its own process by the startup verb, so both figures count the runtime's own start.
/// </summary>
internal static unsafe class BareWindow
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Parento.Bench startup-bare SHOT.png");
            return 2;
        }
        var font = FontLocator.Find(null) ?? throw new FontNotFoundException();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(360, 640, "파렌토");
        try
        {
            int[] codepoints = [.. "파렌토 게임 데이터를 불러오는 중입니다 0123456789%".Distinct().Select(c => (int)c)];
            var loaded = Raylib.LoadFontEx(font, 32, codepoints, codepoints.Length);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(255, 248, 240, 255));
            Raylib.DrawTextEx(loaded, "파렌토 게임 데이터를 불러오는 중입니다 100%", new System.Numerics.Vector2(20, 300), 32, 0, new Color(74, 52, 64, 255));
            Raylib.EndDrawing();
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
                var png = Png.Encode(img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
                var tmp = args[0] + ".tmp";
                File.WriteAllBytes(tmp, png);
                File.Move(tmp, args[0], overwrite: true);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
            Raylib.UnloadFont(loaded);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }
}
