using System.Numerics;

namespace Parento.Engine.Rendering;

/// <summary>Named sorting layers; earlier names draw first. "Default" is always there.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = ["Default"];
    private static readonly Lock Gate = new();

    /// <summary>Bumped when the order changes, so renderers re-read their index.</summary>
    public static int Version { get; private set; }

    /// <summary>Sets the layer order, e.g. Define("Background", "Default", "Character", "UI").</summary>
    public static void Define(params string[] names)
    {
        lock (Gate)
        {
            Names.Clear();
            Names.AddRange(names);
            if (!Names.Contains("Default")) Names.Insert(0, "Default");
            Version++;
        }
    }

    public static int IndexOf(string name)
    {
        lock (Gate)
        {
            int i = Names.IndexOf(name);
            if (i < 0) { Names.Add(name); i = Names.Count - 1; Version++; }
            return i;
        }
    }
}

/// <summary>Something that is one entry of the frame's draw list.</summary>
public abstract class Renderer : Behaviour
{
    private string _layer = "Default";
    private int _layerIndex;
    private int _layerVersion = -1;
    private int _order;

    public string SortingLayer
    {
        get => _layer;
        set { _layer = value; _layerVersion = -1; Touch(); }
    }

    internal int SortingLayerIndex
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerIndex = SortingLayers.IndexOf(_layer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerIndex;
        }
    }

    public int SortingOrder
    {
        get => _order;
        set { if (_order == value) return; _order = value; Touch(); }
    }

    private void Touch()
    {
        var n = NodeOrNull;
        if (n != null) n.Runtime.HierarchyVersion++;
    }

    internal Node? NodeOrNull { get; private set; }

    internal override void OnAttached() => NodeOrNull = Node;

    internal abstract void Draw(DrawContext ctx);
}

/// <summary>Where a frame (or an off-screen target) is drawn and how world units map to its pixels.</summary>
public sealed class DrawContext
{
    public required IRenderBackend Backend { get; init; }
    public required Fonts.FontService Fonts { get; init; }
    public int Width { get; set; }
    public int Height { get; set; }
    public Vector2 CameraPosition { get; set; }
    /// <summary>Screen pixels per world unit: height / (2 × orthographic size).</summary>
    public float PixelsPerUnit { get; set; }
    /// <summary>When set, every drawn node is listed in order (tests).</summary>
    public List<DrawTrace>? Trace { get; set; }

    public Vector2 WorldToScreen(Vector2 w) =>
        new(Width / 2f + (w.X - CameraPosition.X) * PixelsPerUnit, Height / 2f - (w.Y - CameraPosition.Y) * PixelsPerUnit);
}

/// <summary>One drawn node: its upright screen rect, the clip it met, and the degrees clockwise it was turned about its pivot.</summary>
public readonly record struct DrawTrace(Node Node, RectF ScreenRect, RectF? Clip, float Rotation = 0);
