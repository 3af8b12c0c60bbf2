using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.Tests.support;

/// <summary>
/// Reads the contrast of every shown label off the drawn frame: the screen is drawn once as it is and once with
/// every label switched off, so each pixel a label changed is compared with the very pixel behind it. Draw at
/// twice the design size (a 1440 × 2560 screen): there the glyphs' cores take the label's full colour.
/// </summary>
public static class DrawnText
{
    /// <param name="Ratio">What the strongest hundredth of the label's pixels reach against the pixels behind them
    /// (the glyphs' cores; their smoothed edges are fainter by nature); an outlined label's fill against its outline
    /// when that is more.</param>
    public sealed record Reading(string Path, string Text, float Size, double Ratio)
    {
        public double Needed => Contrast.Required(Size);
        public bool Reads => Ratio >= Needed;
        public override string ToString() => $"{Path} \"{Text}\" ({Size:0} px): {Ratio:0.00}:1, needs {Needed}:1";
    }

    /// <summary>Fewer changed pixels than this: the label is clipped away or too faint to find.</summary>
    private const int FewestPixels = 12;
    /// <summary>A channel step smaller than this is the same pixel.</summary>
    private const int Same = 6;

    public static List<Reading> Measure(Runtime runtime)
    {
        List<Text> labels = [];
        foreach (var root in runtime.RootNodes)
            labels.AddRange(root.GetComponentsInChildren<Text>().Where(Shown));
        labels = InFront(runtime, labels);

        var shown = runtime.Renderer.CaptureScreen(out int width, out int height);
        foreach (var t in labels) t.Enabled = false;
        byte[] bare;
        try { bare = runtime.Renderer.CaptureScreen(out _, out _); }
        finally
        {
            foreach (var t in labels) t.Enabled = true;
        }

        var readings = new List<Reading>();
        foreach (var label in labels)
        {
            var rect = label.RectTransform!.ScreenRect;
            int x0 = Math.Max(0, (int)rect.X), y0 = Math.Max(0, (int)rect.Y);
            int x1 = Math.Min(width, (int)Math.Ceiling(rect.X + rect.Width)), y1 = Math.Min(height, (int)Math.Ceiling(rect.Y + rect.Height));
            var ratios = new List<double>();
            var drawn = new List<Color>();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * width + x) * 4;
                    if (Math.Abs(shown[i] - bare[i]) < Same && Math.Abs(shown[i + 1] - bare[i + 1]) < Same && Math.Abs(shown[i + 2] - bare[i + 2]) < Same)
                        continue;
                    var px = new Color(shown[i], shown[i + 1], shown[i + 2]);
                    ratios.Add(Contrast.Ratio(px, new Color(bare[i], bare[i + 1], bare[i + 2])));
                    drawn.Add(px);
                }
            if (ratios.Count < FewestPixels) continue;
            ratios.Sort();
            double ratio = ratios[ratios.Count * 99 / 100];
            // An outline is there so that the letters read on anything: they are held to it instead.
            if (label.OutlineWidth > 0) ratio = Math.Max(ratio, OwnContrast(drawn));
            readings.Add(new Reading(label.Node.Path, label.ShownText, label.ShownFontSize, ratio));
        }
        return readings;
    }

    /// <summary>Between the label's own lightest and darkest pixels (its fill and its outline), past the stray few.</summary>
    private static double OwnContrast(List<Color> drawn)
    {
        var byLight = drawn.OrderBy(c => Contrast.Ratio(c, Color.Black)).ToList();
        return Contrast.Ratio(byLight[byLight.Count / 100], byLight[byLight.Count * 99 / 100]);
    }

    /// <summary>The labels nothing else covers (a screen behind a popup's dim cover is not there to be read).</summary>
    private static List<Text> InFront(Runtime runtime, List<Text> labels)
    {
        var hits = labels.Select(t => t.RaycastTarget).ToList();
        foreach (var t in labels) t.RaycastTarget = true;
        try
        {
            return [.. labels.Where(t => runtime.Events.Raycast(t.RectTransform!.ScreenRect.Center) == t.Node)];
        }
        finally
        {
            for (int i = 0; i < labels.Count; i++) labels[i].RaycastTarget = hits[i];
        }
    }

    private static bool Shown(Text t) =>
        t.IsActiveAndEnabled && t.Color.A > 0 && !string.IsNullOrWhiteSpace(t.ShownText) && t.RectTransform is not null;
}
