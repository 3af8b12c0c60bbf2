using System.Diagnostics;

namespace Parento.Engine;

/// <summary>The stages of one frame, in loop order.</summary>
public enum FrameStage { Input, Fixed, Update, Layout, DrawList, Submit, Present, EndOfFrame }

/// <summary>
/// Where the last frame's time went, stage by stage, with what the managed heap did meanwhile. Off unless a host
/// sets <see cref="Runtime.Profile"/>; then the loop stamps each stage's end (a timestamp read, no allocation).
/// </summary>
public sealed class FrameProfile
{
    public static readonly int StageCount = Enum.GetValues<FrameStage>().Length;
    private readonly long[] _ticks = new long[StageCount];
    private readonly long[] _bytes = new long[StageCount];
    private long _mark;
    private long _allocMark;
    private long _allocatedAtStart;
    private int _gen0AtStart;

    /// <summary>Milliseconds each stage took in the last frame.</summary>
    public double Ms(FrameStage stage) => _ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes each stage allocated in the last frame.</summary>
    public long Bytes(FrameStage stage) => _bytes[(int)stage];

    /// <summary>Managed bytes this thread allocated during the last frame.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Gen-0 collections that ran during the last frame.</summary>
    public int Collections { get; private set; }

    /// <summary>True when the last frame rebuilt its draw list (the tree or a sort key changed), wherever in the frame.</summary>
    public bool RebuiltDrawList { get; internal set; }

    internal void Begin()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        RebuiltDrawList = false;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _allocMark = _allocatedAtStart;
        _gen0AtStart = GC.CollectionCount(0);
        _mark = Stopwatch.GetTimestamp();
    }

    internal void End(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _ticks[(int)stage] += now - _mark;
        _bytes[(int)stage] += allocated - _allocMark;
        _mark = now;
        _allocMark = allocated;
    }

    internal void Finish()
    {
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Collections = GC.CollectionCount(0) - _gen0AtStart;
    }
}
