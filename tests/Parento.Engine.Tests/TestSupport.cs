using System.Collections;
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests;

/// <summary>Runs a body as a behaviour's callbacks, logging each lifecycle call.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log { get; set; } = [];
    public string Tag { get; set; } = "";
    public Action? OnUpdate;
    private string P(string s) => Tag.Length > 0 ? Tag + ":" + s : s;
    protected override void Awake() => Log.Add(P("Awake"));
    protected override void OnEnable() => Log.Add(P("OnEnable"));
    protected override void Start() => Log.Add(P("Start"));
    protected override void FixedUpdate() => Log.Add(P("FixedUpdate"));
    protected override void Update() { Log.Add(P("Update")); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Log.Add(P("LateUpdate"));
    protected override void OnDisable() => Log.Add(P("OnDisable"));
    protected override void OnDestroy() => Log.Add(P("OnDestroy"));
}

/// <summary>A bare behaviour to own coroutines.</summary>
internal sealed class Owner : Behaviour
{
    public Coroutine Run(IEnumerator e) => StartCoroutine(e);
}

internal static class Ui
{
    public static Node Canvas(string name = "Canvas", int order = 0)
    {
        var n = new Node(name);
        n.AddComponent<Canvas>().SortingOrder = order;
        return n;
    }

    public static Node Rect(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name, parent);
        // Positions from the parent's bottom-left corner, pivot at the bottom-left.
        n.AddComponent<RectTransform>().Set(new(0, 0), new(0, 0), new(x, y), new(w, h), pivot: new(0, 0));
        return n;
    }

    public static (Node node, Button button) Button(Node parent, string name, float x, float y, float w, float h)
    {
        var n = Rect(parent, name, x, y, w, h);
        n.AddComponent<Image>();
        return (n, n.AddComponent<Button>());
    }
}

/// <summary>A Fact that only runs with a display (test.sh runs the suite under xvfb-run).</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run under xvfb-run (./test.sh does)";
    }
}

/// <summary>Tests that open the real window: Raylib has one window per process, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

internal static class HostExtensions
{
    public static HeadlessHost Fixed(this HeadlessHost host)
    {
        host.FrameTime = 0.02; // one fixed step per frame
        return host;
    }
}
