/*
 * Supplies the console's stylesheet as one string and builds a complete HTML page around it for
 * requests that are turned down. Refusal inlines Css in a style element, which the console's
 * content policy permits through its 'unsafe-inline' for styles, so the page needs no second
 * request. AdminOnlyRefusal sends that page with status 403. The title and the line pass through
 * HtmlEncoder.Default, which turns markup characters and Korean letters into character references
 * that a browser shows as the same text. Css goes in unencoded, so it must stay fixed text and
 * never contain a closing style tag.
 */
using System.Text.Encodings.Web;

namespace Parento.Server.WebConsole;

/// <summary>The console's look (the game's palette: cream, blush, deep pink, plum, cocoa ink) and its bare refusal page.</summary>
public static class OpsHtml
{
    /// <summary>
    /// A plain raw string, not an interpolated one, so the braces of the rules are literal; Refusal
    /// interpolates the finished text, where they no longer matter. The palette variables on :root
    /// must keep their names, since the rules below read them through var(). With border-box
    /// sizing, the 100% wide inputs keep their padding inside the column. Children of .row share
    /// its width and wrap below 120px, except those marked .fit. The .items grid fits as many 112px
    /// columns as it can with 8px gaps: 1142px of room gives 9, because (1142 + 8) / 120 is 9.58.
    /// Scripts are barred by the content policy, so hover and layout effects have to be CSS alone.
    /// </summary>
    public const string Css = """
        :root { --cream:#FFF6EC; --blush:#FFE1E8; --pink:#FF8FB1; --deep:#C23C70; --berry:#A8325F; --plum:#7E5BB5;
                --lav:#C7B2E8; --mint:#8FD6BA; --butter:#FFE9A8; --line:#EADCE6; --ink:#5A4644; --soft:#735D5A; }
        * { box-sizing: border-box; }
        body { margin: 0; background: var(--cream); color: var(--ink); font: 15px/1.5 "NanumGothic", "Noto Sans KR", sans-serif; }
        a { color: var(--berry); }
        header.top { background: var(--deep); color: #fff; display: flex; align-items: center; gap: 16px; padding: 8px 24px; min-height: 56px; }
        header.top .brand { font-weight: 800; font-size: 20px; letter-spacing: .5px; }
        header.top nav { display: flex; gap: 4px; flex: 1; flex-wrap: wrap; }
        header.top nav a { color: #fff; text-decoration: none; padding: 6px 10px; border-radius: 16px; font-weight: 600; }
        header.top nav a.on, header.top nav a:hover { background: rgba(255,255,255,.22); }
        header.top .who { display: flex; align-items: center; gap: 8px; font-size: 14px; }
        header.top .who button { background: #fff; color: var(--deep); }
        main { max-width: 1240px; margin: 0 auto; padding: 24px; }
        h1 { font-size: 24px; margin: 0 0 16px; }
        h2 { font-size: 18px; margin: 0 0 12px; }
        .card { background: #fff; border: 1px solid var(--line); border-radius: 16px; padding: 16px 20px; margin-bottom: 16px; box-shadow: 0 2px 6px rgba(90,70,68,.06); }
        .grid { display: grid; gap: 16px; }
        .g2 { grid-template-columns: 1fr 1fr; } .g3 { grid-template-columns: repeat(3, 1fr); } .g4 { grid-template-columns: repeat(4, 1fr); }
        .stat { background: var(--blush); border-radius: 16px; padding: 14px 18px; }
        .stat b { display: block; font-size: 28px; color: var(--berry); }
        .stat span { color: var(--soft); font-size: 13px; }
        table { width: 100%; border-collapse: collapse; font-size: 14px; }
        th { text-align: left; color: var(--soft); font-weight: 600; border-bottom: 2px solid var(--line); padding: 6px 8px; }
        td { border-bottom: 1px solid var(--line); padding: 6px 8px; vertical-align: top; }
        table.mid td { vertical-align: middle; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        .plus { color: #1F7A55; } .minus { color: var(--berry); }
        form.inline { display: inline; }
        label { display: block; font-weight: 600; margin: 8px 0 4px; }
        input[type=text], input[type=password], input[type=number], input[type=search], select, textarea {
            width: 100%; padding: 8px 12px; border: 1px solid var(--line); border-radius: 12px; background: #fff; color: var(--ink); font: inherit; }
        textarea { min-height: 96px; }
        .row { display: flex; gap: 12px; align-items: flex-end; flex-wrap: wrap; }
        .row > * { flex: 1; min-width: 120px; }
        .row > .fit { flex: 0 0 auto; }
        button, .button { background: var(--deep); color: #fff; border: 0; border-radius: 18px; padding: 8px 18px; font: inherit; font-weight: 700; cursor: pointer; text-decoration: none; display: inline-block; }
        button.plum { background: var(--plum); }
        button.light { background: var(--blush); color: var(--berry); }
        .msg { padding: 10px 16px; border-radius: 12px; margin-bottom: 16px; font-weight: 600; }
        .msg.ok { background: #DDF3EA; color: #1F5C44; } .msg.bad { background: #FFE1E8; color: var(--berry); }
        .badge { display: inline-block; padding: 1px 10px; border-radius: 10px; font-size: 12px; font-weight: 700; background: var(--lav); color: var(--ink); }
        .badge.red { background: var(--deep); color: #fff; } .badge.mint { background: var(--mint); }
        .muted { color: var(--soft); font-size: 13px; }
        .items { display: grid; grid-template-columns: repeat(auto-fill, minmax(112px, 1fr)); gap: 8px; max-height: 360px; overflow-y: auto; padding: 4px; }
        .item { border: 1px solid var(--line); border-radius: 12px; padding: 6px; text-align: center; font-size: 12px; background: #fff; }
        .item img, .item .swatch { width: 64px; height: 64px; object-fit: contain; display: block; margin: 0 auto 4px; border-radius: 8px; }
        .item input[type=number] { padding: 2px 6px; width: 64px; }
        .r0 { border-top: 4px solid #8FD6BA; } .r1 { border-top: 4px solid #7DB7F0; } .r2 { border-top: 4px solid #B184E6; } .r3 { border-top: 4px solid #FFB23E; }
        .plot svg, .plot img { width: 100%; height: auto; display: block; }
        .phone { width: 300px; background: var(--blush); border-radius: 24px; padding: 16px; border: 6px solid var(--ink); }
        .phone .note { background: #fff; border-radius: 16px; padding: 14px; white-space: pre-wrap; }
        .phone .note h3 { margin: 0 0 8px; color: var(--berry); font-size: 16px; text-align: center; }
        .phone img { width: 100%; border-radius: 12px; margin-bottom: 8px; display: block; }
        .memo { white-space: pre-wrap; overflow-wrap: anywhere; max-width: 420px; }
        pre.text { white-space: pre-wrap; word-break: break-all; margin: 0; font: 13px/1.4 monospace; }
        .pager { display: flex; gap: 8px; align-items: center; margin-top: 12px; }
        .signin { max-width: 400px; margin: 80px auto; }
        .game { width: 320px; background: rgba(60,40,50,.59); border-radius: 24px; padding: 24px 14px; }
        .game .gcard { background: #fff; border-radius: 24px; padding: 0 14px 14px; position: relative; }
        .game .band { background: var(--deep); color: #fff; font-weight: 800; font-size: 18px; border-radius: 20px; width: 160px; margin: 0 auto 10px;
                      text-align: center; padding: 6px 0; position: relative; top: -14px; }
        .game .pic { background: var(--blush); border-radius: 12px; height: 80px; margin-bottom: 10px; overflow: hidden; }
        .game .pic img { width: 100%; height: 100%; object-fit: cover; }
        .game .body { background: var(--cream); border-radius: 12px; padding: 12px; min-height: 160px; max-height: 260px; overflow-y: auto;
                      white-space: pre-wrap; font-size: 14px; line-height: 1.6; }
        .game .btns { display: flex; gap: 8px; margin-top: 10px; }
        .game .btns span { flex: 1; text-align: center; border-radius: 18px; padding: 6px 0; font-weight: 700; font-size: 13px; }
        .game .btns .lav { background: var(--lav); } .game .btns .pk { background: var(--deep); color: #fff; }
        """;

    /// <summary>A page that only says why the request was refused.</summary>
    public static string Refusal(string title, string line) =>
        $"""
        <!DOCTYPE html><html lang="ko"><head><meta charset="utf-8"><title>{HtmlEncoder.Default.Encode(title)}</title><style>{Css}</style></head>
        <body><main><div class="card signin"><h1>{HtmlEncoder.Default.Encode(title)}</h1><p>{HtmlEncoder.Default.Encode(line)}</p>
        <a class="button" href="{OpsConsole.Root}">대시보드로</a></div></main></body></html>
        """;
}
