using System.Collections;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.ui;

namespace Parento.Game.platform;

/// <summary>
/// The in-game web view stand-in: a panel over the current screen that shows the text of a page served by
/// the game server, inset by the web view's margins.
/// </summary>
public sealed partial class OpenWeb : Behaviour
{
    /// <summary>The view while one is open.</summary>
    public Node? webViewObject;
    /// <summary>The screen's root canvas rectangle.</summary>
    public RectTransform? resolutionCanvas;
    /// <summary>The rectangle of the panel that frames the view.</summary>
    public RectTransform? resolution;

    public string? CurrentUrl { get; private set; }
    /// <summary>
    /// Computed by StartWebView in screen pixels; Remove leaves the last value in place.
    /// </summary>
    public WebViewMargins Margins { get; private set; }

    public void StartWebView(string url)
    {
        Remove();
        CurrentUrl = url;
        var canvasWidth = resolutionCanvas?.LocalRect.Width ?? 720;
        var panelWidth = resolution?.LocalRect.Width ?? canvasWidth;
        var canvas = (resolutionCanvas ?? RectTransform()).Canvas;
        var scale = canvas?.Scale ?? 1f;
        // Margins are screen pixels of the view; the sides come from the panel's design width.
        Margins = WebViewMargins.For(canvasWidth * scale, panelWidth * scale, Screen.Height);

        var view = new Node("WebView", Node);
        view.AddComponent<RectTransform>().Stretch(Margins.Left / scale, Margins.Top / scale, Margins.Right / scale, Margins.Bottom / scale);
        // A page on a soft card, its title on a band above it, and a cue while more of it lies below.
        Ui.Rounded(view, PageFill, radius: 28, raycast: true);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();

        var content = new Node("Content", view);
        var contentRect = content.AddComponent<RectTransform>().Set(new(0, 1), new(1, 1), new(0, 0), new(0, 200), new(0.5f, 1));
        var text = new Node("Text", content);
        text.AddComponent<RectTransform>().Stretch(40, 64, 40, 40);
        var body = Ui.Label(text, "불러오는 중…", Fonts.Small, Palette.Ink, TextAnchor.UpperLeft);
        body.LineSpacing = 1.35f;
        scroll.Content = contentRect;
        scroll.Viewport = view.RectTransform;

        // On the view's top edge, outside its clip.
        var band = Ui.Rect(Node, "WebTitle", Anchor.Top, new(0, -Margins.Top / scale), new(420, 76));
        _titleBand = band;
        Ui.Rounded(band, Palette.DeepPink, radius: 38, raycast: false);
        var title = Ui.PlayerLabel(Ui.Stretch(band, "Title", left: 24, right: 24), "", Fonts.Title, Palette.OnAccent, TextAnchor.MiddleCenter);
        band.SetActive(false);

        var cue = Ui.Rect(view, "MoreBelow", Anchor.StretchBottom, new(0, 0), new(0, 120), new(0.5f, 0));
        for (int i = 0; i < CueSteps; i++)
            Ui.Fill(Ui.Rect(cue, "Fade" + i, Anchor.StretchBottom, new(0, i * 120f / CueSteps), new(0, 120f / CueSteps), new(0.5f, 0)),
                PageFill with { A = (byte)(255 - 255 * i / CueSteps) }, raycast: false);
        var pill = Ui.Rect(cue, "Pill", Anchor.Bottom, new(0, 24), new(300, 52), new(0.5f, 0));
        Ui.Rounded(pill, Palette.Blush, radius: 26, raycast: false);
        Ui.Label(pill, MoreBelowText, Fonts.Small, Palette.Berry);
        cue.SetActive(false);
        var cueing = view.AddComponent<ScrollCue>();
        cueing.scroll = scroll;
        cueing.cue = cue;

        webViewObject = view;
        StartCoroutine(Load(url, body, title, contentRect));
    }

    public const string MoreBelowText = "아래로 밀어서 더 보기";
    private const int CueSteps = 6;
    private static readonly Color PageFill = Palette.Card;

    private Node? _titleBand;

    public void Remove()
    {
        StopAllCoroutines();
        webViewObject?.Destroy();
        _titleBand?.Destroy();
        _titleBand = null;
        webViewObject = null;
        CurrentUrl = null;
    }

    private IEnumerator Load(string url, Text body, Text title, RectTransform content)
    {
        var call = new WebPage(url).Send();
        yield return call;
        if (call.Answer is { } page)
        {
            // The page's first line is its title; it goes on the band, the rest is the page.
            var (head, rest) = TitleAndBody(PageText(page));
            title.Value = head;
            title.Node.Parent!.SetActive(head.Length > 0);
            body.Value = rest;
        }
        else body.Value = "페이지를 불러오지 못했습니다.\n잠시 후 다시 시도해 주세요.";
        yield return null;
        content.SizeDelta = new System.Numerics.Vector2(0, body.PreferredHeight + 72);
    }

    /// <summary>A short first line as the title; a page without one keeps all its text.</summary>
    public static (string Title, string Body) TitleAndBody(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        var first = end < 0 ? text : text[..end];
        return first.Length is > 0 and <= 24 && end > 0 ? (first, text[(end + 1)..].TrimStart('\n')) : ("", text);
    }

    private RectTransform RectTransform() => Node.RectTransform ?? Node.AddComponent<RectTransform>();

    /// <summary>The readable text of a simple HTML page: blocks become lines, tags and scripts go.</summary>
    public static string PageText(string html)
    {
        // Scripts and styles go with their contents first; Tag alone would strip only the markers
        // and leave the code as readable text.
        var s = ScriptOrStyle().Replace(html, "");
        s = HeadBlock().Replace(s, "");
        s = LineBreak().Replace(s, "\n");
        s = BlockEnd().Replace(s, "\n\n");
        s = ListItem().Replace(s, "\n• ");
        s = Tag().Replace(s, "");
        // Decoded after tags are stripped, so an escaped "&lt;b&gt;" survives as the visible text
        // "<b>".
        s = WebUtility.HtmlDecode(s);
        var lines = s.Split('\n').Select(l => Blank().Replace(l, " ").Trim());
        var sb = new StringBuilder();
        // Starting as true drops leading empty lines, and runs of them collapse to one:
        // "<p>A</p><p>B</p>" gives "A", one empty line, "B".
        var blank = true;
        foreach (var line in lines)
        {
            if (line.Length == 0)
            {
                if (!blank) sb.Append('\n');
                blank = true;
                continue;
            }
            sb.Append(line).Append('\n');
            blank = false;
        }
        return sb.ToString().Trim();
    }

    /// <summary>
    /// The back-reference makes the closing tag match the opening name, and Singleline lets the
    /// body span lines.
    /// </summary>
    [GeneratedRegex("<(script|style)[^>]*>.*?</\\1>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex ScriptOrStyle();
    [GeneratedRegex("<head[^>]*>.*?</head>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex HeadBlock();
    [GeneratedRegex("<br\\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreak();
    [GeneratedRegex("</(p|h[1-6]|div|ul|ol|section|article)>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnd();
    [GeneratedRegex("<li[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ListItem();
    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tag();
    /// <summary>
    /// Omits the newline, which PageText has already split on.
    /// </summary>
    [GeneratedRegex("[ \\t\\r]+")]
    private static partial Regex Blank();
}

/// <summary>Shows the cue while the page has more below the view than a line's worth.</summary>
public sealed class ScrollCue : Behaviour
{
    public ScrollRect? scroll;
    public Node? cue;

    protected override void LateUpdate()
    {
        if (cue is null || scroll?.Content is not { } content || scroll.Viewport is not { } view) return;
        bool more = content.LocalRect.Height > view.LocalRect.Height + 8 && scroll.VerticalNormalizedPosition > 0.02f;
        if (cue.ActiveSelf != more) cue.SetActive(more);
    }
}
