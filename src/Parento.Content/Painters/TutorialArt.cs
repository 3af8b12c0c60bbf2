/*
 * Supplies the tutorial in two halves that share a page number: Json writes the picture names and
 * spoken lines, and Page paints the picture for one number. Page composes a scaled WorldArt
 * background, the props of that page and then the guide on top. It draws for a canvas of W by H.
 */
using System.Text.Json;
using SkiaSharp;

namespace Parento.Content.Painters;

/// <summary>The first-run tutorial: its pages (picture and the guide's line) and their pictures.</summary>
public static class TutorialArt
{
    public const int W = 540, H = 580;

    /// <summary>
    /// The position in this array is the page number, so a new or moved entry also needs its case
    /// and mood in Page.
    /// </summary>
    public static readonly (string Img, string Speech)[] Pages =
    [
        ("tuto_0.png", "안녕하세요! 파렌토에 온 걸 환영해요. 저는 여러분의 코디를 도와줄 안내 요정이에요."),
        ("tuto_1.png", "옷장에서 옷을 갈아입고 저장하면 내 방과 홈 화면에서 그 모습을 뽐낼 수 있어요."),
        ("tuto_2.png", "가챠에서는 리본이나 캡슐 코인으로 특별한 옷을 뽑을 수 있어요!"),
        ("tuto_3.png", "리본은 아르바이트로 모을 수 있어요. 하트가 남아 있다면 언제든 도전해 보세요!"),
        ("tuto_4.png", "프로필에서 닉네임과 한마디를 꾸며 보세요. 그럼 즐거운 시간 보내세요!"),
    ];

    public static byte[] Json()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            foreach (var (img, speech) in Pages)
            {
                w.WriteStartObject();
                w.WriteString("img", img);
                w.WriteString("speech", speech);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Page <paramref name="page"/>: a scene of the feature with the guide beside it.</summary>
    public static void Page(SKCanvas c, int page)
    {
        c.Save();
        // 540/720 gives 0.75. Without the cast the integer division would give 0. The scaled scene
        // is 960 high, so its part below 580 falls off the picture.
        c.Scale(W / (float)WorldArt.W);
        WorldArt.Background(c, page % 2 == 0 ? "home" : "b_0", 0);
        c.Restore();
        switch (page)
        {
            case 1:
                Hanger(c, 170, 120, Tone.Pink);
                Hanger(c, 300, 150, Tone.Sky);
                break;
            case 2:
                c.Save();
                c.Translate(40, 40);
                c.Scale(0.8f);
                ShopArt.Machine(c, 0, 7);
                c.Restore();
                break;
            case 3:
                foreach (var (x, y, s) in new[] { (130f, 140f, 1.2f), (270f, 90f, 0.8f), (250f, 240f, 0.9f) })
                {
                    c.Save();
                    c.Translate(x, y);
                    c.Scale(s);
                    WorldArt.Icon(c, "heart");
                    c.Restore();
                }
                break;
            case 4:
                c.Save();
                c.Translate(110, 120);
                c.Scale(1.4f);
                WorldArt.Icon(c, "ribbon");
                c.Restore();
                break;
        }
        // The guide stands at the lower right, waving on the first and last page.
        c.Save();
        // At 0.75 the 400 × 480 guide is 360 high, and 220 + 360 = 580 puts it on the bottom edge.
        // Page 2 moves it 50 to the right, away from the machine.
        c.Translate(page == 2 ? 300 : 250, 220);
        c.Scale(0.75f);
        // Moods: 1 closes both eyes, 0 opens them, 2 looks surprised and 3 winks.
        WorldArt.Guide(c, page switch { 0 => 1, 1 => 0, 2 => 2, 3 => 3, _ => 1 });
        c.Restore();
    }

    private static void Hanger(SKCanvas c, float x, float y, SKColor shirt)
    {
        Drawing.Ink.Line(c, x + 60, y, x + 60, y + 24, Tone.Ink, 6);
        using var body = Drawing.Paths.RoundRect(x + 20, y + 40, x + 100, y + 150, 18);
        using var sleeves = Drawing.Paths.RoundRect(x - 4, y + 36, x + 124, y + 80, 20);
        using var shape = new SKPath();
        shape.AddPath(body);
        shape.AddPath(sleeves);
        // Merges the overlapping body and sleeves so that no outline crosses the shirt; if Skia
        // cannot simplify the path, the raw one is drawn.
        Drawing.Ink.Shape(c, shape.Simplify() ?? shape, shirt, 5);
    }
}
