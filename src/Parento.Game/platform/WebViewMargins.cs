namespace Parento.Game.platform;

/// <summary>Pixel margins of the in-game web view around the page it shows.</summary>
public readonly record struct WebViewMargins(int Left, int Right, int Top, int Bottom)
{
    /// <summary>Sides centre the panel in the canvas; top and bottom are 400 and 300 of a 2220-pixel-high screen.</summary>
    public static WebViewMargins For(float canvasWidth, float panelWidth, float screenHeight)
    {
        var side = (int)((canvasWidth - panelWidth) * 0.5f);
        return new WebViewMargins(side, side, (int)(screenHeight * 400 / 2220), (int)(screenHeight * 300 / 2220));
    }
}
