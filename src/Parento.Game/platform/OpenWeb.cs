/*
 * Shows a server page as plain scrollable text in a panel built from engine UI nodes. StartWebView
 * closes any open view, computes the margins, builds the node tree with a placeholder text and
 * starts Load. Load fetches the page as a coroutine, passes its HTML through PageText and sizes
 * the scroll content to fit. Remove ends the load and destroys the nodes, and StartWebView relies
 * on it, so one view exists at a time.
 */
using System.Collections;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core.requests;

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
        // Must come before CurrentUrl is set, because Remove clears it.
        Remove();
        CurrentUrl = url;
        var canvasWidth = resolutionCanvas?.LocalRect.Width ?? 720;
        var panelWidth = resolution?.LocalRect.Width ?? canvasWidth;
        var canvas = (resolutionCanvas ?? RectTransform()).Canvas;
        var scale = canvas?.Scale ?? 1f;
        // Margins are screen pixels of the view; the sides come from the panel's design width.
        Margins = WebViewMargins.For(canvasWidth * scale, panelWidth * scale, Screen.Height);

        var view = new Node("WebView", Node);
        // Dividing by the scale turns screen pixels back into canvas units: at scale 1.5, a
        // 60-pixel margin becomes 40 units.
        view.AddComponent<RectTransform>().Stretch(Margins.Left / scale, Margins.Top / scale, Margins.Right / scale, Margins.Bottom / scale);
        view.AddComponent<Image>().Color = new Color(255, 255, 255);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();

        var content = new Node("Content", view);
        // The height of 200 is provisional; Load replaces it once the text is known.
        var contentRect = content.AddComponent<RectTransform>().Set(new(0, 1), new(1, 1), new(0, 0), new(0, 200), new(0.5f, 1));
        var text = new Node("Text", content);
        text.AddComponent<RectTransform>().Stretch(36, 32, 36, 32);
        var body = text.AddComponent<Text>();
        body.Value = "불러오는 중…";
        body.FontSize = 26;
        body.LineSpacing = 1.3f;
        body.Wrap = true;
        body.Color = new Color(56, 52, 70);
        body.Alignment = TextAnchor.UpperLeft;
        body.RaycastTarget = false;
        scroll.Content = contentRect;
        scroll.Viewport = view.RectTransform;
        webViewObject = view;
        StartCoroutine(Load(url, body, contentRect));
    }

    public void Remove()
    {
        // Stopped first so that a pending Load cannot resume and write to the destroyed text.
        StopAllCoroutines();
        webViewObject?.Destroy();
        webViewObject = null;
        CurrentUrl = null;
    }

    private IEnumerator Load(string url, Text body, RectTransform content)
    {
        var call = new WebPage(url).Send();
        yield return call;
        // A null answer shows the failure message in the same text body, so the view stays open.
        body.Value = call.Answer is { } page ? PageText(page) : "페이지를 불러오지 못했습니다.\n잠시 후 다시 시도해 주세요.";
        yield return null;
        // 64 is the text's top and bottom inset, 32 each.
        content.SizeDelta = new System.Numerics.Vector2(0, body.PreferredHeight + 64);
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
