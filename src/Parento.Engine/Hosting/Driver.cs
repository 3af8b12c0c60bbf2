using System.Numerics;
using Parento.Engine.UI;

namespace Parento.Engine.Hosting;

/// <summary>A driver step failed: the node is missing, hidden or covered.</summary>
public sealed class DriverException(string message) : Exception(message);

/// <summary>
/// Drives the game as a player would, through the real input path: a click presses and releases the pointer
/// over the node's centre, so whatever is on top there receives it. Used by tests and the app's --script.
/// </summary>
public sealed class Driver(IEngineHost host)
{
    /// <summary>The game's list of open popups (set by the game's popup manager).</summary>
    public Func<IEnumerable<string>>? PopupLister { get; set; }

    private Runtime Rt => host.Runtime;

    public Node Require(string path)
    {
        var node = Rt.FindPath(path) ?? throw new DriverException($"No node at '{path}'.");
        return node;
    }

    /// <summary>Where a click on the node lands, in screen pixels.</summary>
    public Vector2 ScreenCenterOf(string path)
    {
        var node = Require(path);
        if (!node.ActiveInHierarchy) throw new DriverException($"'{path}' is not active.");
        if (node.RectTransform is { } rt)
        {
            if (rt.Canvas is not { } canvas) throw new DriverException($"'{path}' is not under a canvas.");
            if (rt.CanvasRotation == 0) return rt.ScreenRect.Center;
            // A turned rect's centre goes round its pivot with it.
            var c = UI.RectTransform.Turn(rt.WorldRect.Center, rt.CanvasPivot, rt.CanvasRotation);
            return new Vector2(c.X * canvas.Scale, Rt.ScreenHeight - c.Y * canvas.Scale);
        }
        var cam = Rt.Renderer.MainCamera ?? throw new DriverException($"'{path}' is not a UI node and there is no camera.");
        return cam.WorldToScreen(node.Position);
    }

    /// <summary>Clicks the node's centre. Throws when something else is on top there (the click still went to it).</summary>
    public void Click(string path)
    {
        var target = Require(path);
        var at = ScreenCenterOf(path);
        var hit = ClickAt(at);
        if (hit == null || !hit.IsChildOf(target))
            throw new DriverException($"'{path}' is covered by '{hit?.Path ?? "nothing that takes clicks"}'.");
    }

    /// <summary>Presses and releases at a screen point; returns the node the press landed on.</summary>
    public Node? ClickAt(Vector2 screen)
    {
        var input = Rt.Input;
        input.Queue(new SyntheticFrame(Pointer: screen, PointerDown: true));
        host.StepFrame();
        var hit = Rt.Events.LastPressTarget;
        input.Queue(new SyntheticFrame(Pointer: screen, PointerDown: false));
        host.StepFrame();
        return hit;
    }

    /// <summary>Drags from one screen point to another over a number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        var input = Rt.Input;
        input.Queue(new SyntheticFrame(Pointer: from, PointerDown: true));
        for (int i = 1; i <= frames; i++)
            input.Queue(new SyntheticFrame(Pointer: Vector2.Lerp(from, to, i / (float)frames), PointerDown: true));
        input.Queue(new SyntheticFrame(Pointer: to, PointerDown: false));
        for (int i = 0; i < frames + 2; i++) host.StepFrame();
    }

    public void Wheel(Vector2 at, float notches)
    {
        Rt.Input.Queue(new SyntheticFrame(Pointer: at, Wheel: notches));
        host.StepFrame();
    }

    /// <summary>Focuses the input field by clicking it, types the text, and (by default) presses Enter.</summary>
    public void Type(string path, string text, bool submit = true)
    {
        var node = Require(path);
        var field = node.GetComponentInChildren<InputField>() ?? throw new DriverException($"'{path}' has no input field.");
        if (!field.IsFocused) Click(path);
        if (!field.IsFocused) throw new DriverException($"'{path}' did not take the focus.");
        Rt.Input.Queue(new SyntheticFrame(Text: text));
        host.StepFrame();
        if (submit) PressKey(Key.Enter);
    }

    public void PressKey(Key key, params Key[] held)
    {
        Rt.Input.Queue(new SyntheticFrame(Keys: [key], Held: held.Length > 0 ? held : null));
        host.StepFrame();
    }

    public void Back() => PressKey(Key.Escape);

    /// <summary>The text shown by the node: its Text, its input field's text, or the first Text below it.</summary>
    public string ReadText(string path)
    {
        var node = Require(path);
        if (node.GetComponent<InputField>() is { } f) return f.Text;
        if (node.GetComponent<Text>() is { } t) return t.Value;
        if (node.GetComponentInChildren<Text>() is { } c) return c.Value;
        throw new DriverException($"'{path}' shows no text.");
    }

    /// <summary>Every node path, depth first; only active ones unless asked.</summary>
    public List<string> ListNodes(bool includeInactive = false)
    {
        var list = new List<string>();
        foreach (var r in Rt.RootNodes) Walk(r, r.Name);
        return list;
        void Walk(Node n, string path)
        {
            if (!includeInactive && !n.ActiveInHierarchy) return;
            list.Add(path);
            foreach (var c in n.Children) Walk(c, path + "/" + c.Name);
        }
    }

    public IReadOnlyList<string> OpenPopups() => PopupLister?.Invoke().ToList() ?? [];

    public bool IsActive(string path) => Rt.FindPath(path)?.ActiveInHierarchy ?? false;

    /// <summary>Runs frames until the scene is current and no load is under way.</summary>
    public void WaitForScene(string name, double maxSeconds = 30)
    {
        double end = host.Now + maxSeconds;
        while (!(Rt.Scenes.Current == name && !Rt.Scenes.IsLoading))
        {
            if (host.Now >= end) throw new DriverException($"Scene '{name}' was not reached within {maxSeconds:0.#} s (current: '{Rt.Scenes.Current ?? "none"}').");
            host.StepFrame();
        }
    }

    /// <summary>Runs frames for this many seconds of the host's clock.</summary>
    public void Wait(double seconds)
    {
        double end = host.Now + seconds;
        while (host.Now < end && !host.ShouldClose) host.StepFrame();
    }
}
