using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.ui.speech;

/// <summary>
/// Types a line into a text one character at a time. Characters are whole text elements, so a Hangul syllable
/// or a surrogate pair never shows half-made.
/// </summary>
public sealed class TypeWriter
{
    private readonly Behaviour _owner;
    private Coroutine? _typing;

    public TypeWriter(Behaviour owner) => _owner = owner;

    /// <summary>The line being typed or shown last.</summary>
    public string Line { get; private set; } = "";
    public bool IsTyping { get; private set; }
    /// <summary>Characters of <see cref="Line"/> shown so far.</summary>
    public int Shown { get; private set; }

    /// <summary>Starts typing <paramref name="line"/> into <paramref name="target"/>: none shown, then one more every <paramref name="interval"/> s.</summary>
    public void Type(Text? target, string line, float interval)
    {
        Stop();
        Line = line;
        _typing = _owner.StartCoroutine(Typing(target, line, interval));
    }

    /// <summary>Shows the whole line at once.</summary>
    public void Finish(Text? target)
    {
        Stop();
        if (target != null) target.Value = Line;
        Shown = Elements(Line).Count;
    }

    public void Stop()
    {
        if (_typing != null) _owner.StopCoroutine(_typing);
        _typing = null;
        IsTyping = false;
    }

    private IEnumerator Typing(Text? target, string line, float interval)
    {
        IsTyping = true;
        var elements = Elements(line);
        Shown = 0;
        if (target != null) target.Value = "";
        var typed = new System.Text.StringBuilder(line.Length);
        foreach (var element in elements)
        {
            yield return Wait.Seconds(interval);
            typed.Append(element);
            Shown++;
            if (target != null) target.Value = typed.ToString();
        }
        IsTyping = false;
        _typing = null;
    }

    private static List<string> Elements(string line)
    {
        var list = new List<string>(line.Length);
        var e = StringInfo.GetTextElementEnumerator(line);
        while (e.MoveNext()) list.Add((string)e.Current);
        return list;
    }
}
