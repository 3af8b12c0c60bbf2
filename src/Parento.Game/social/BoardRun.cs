using Parento.Game.core;

namespace Parento.Game.social;

/// <summary>
/// What the board keeps for the whole run, across home-screen reloads: the rows shown (so the board comes
/// back without a server call), the page, whether a first load completed, and the reload cool-down. A new
/// run (<see cref="GameRun.Reset"/>) starts it afresh.
/// </summary>
public sealed class BoardRun
{
    private static (GameRun Run, BoardRun State)? _current;

    public static BoardRun Current
    {
        get
        {
            if (_current is { } c && ReferenceEquals(c.Run, GameRun.Current)) return c.State;
            var state = new BoardRun();
            _current = (GameRun.Current, state);
            return state;
        }
    }

    /// <summary>One entry per row shown, in order.</summary>
    public List<BoardManager.BoardContent> Rows { get; } = [];
    public string Page { get; set; } = "1";
    public bool Initialized { get; set; }
    public bool CoolingDown { get; set; }
    /// <summary>Seconds of the cool-down left while it runs.</summary>
    public float Countdown { get; set; }
}
