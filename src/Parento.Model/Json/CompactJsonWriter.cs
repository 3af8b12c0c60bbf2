using System.Globalization;
using System.Text;

namespace Parento.Model.Json;

/// <summary>
/// Writes compact JSON with non-ASCII text as itself. Only '"', '\\' and control characters are
/// escaped, so Korean and emoji stay readable on the wire.
/// </summary>
internal sealed class CompactJsonWriter
{
    // A record is about a kilobyte: one chunk holds most of them.
    private readonly StringBuilder _sb = new(1024);
    private bool _needComma;

    public void StartObject() { Separate(); _sb.Append('{'); _needComma = false; }

    /// <summary>
    /// Skips Separate, so no comma lands before the brace; the closed object counts as a finished
    /// value for what follows.
    /// </summary>
    public void EndObject() { _sb.Append('}'); _needComma = true; }

    public void StartArray() { Separate(); _sb.Append('['); _needComma = false; }

    public void EndArray() { _sb.Append(']'); _needComma = true; }

    public void Name(string name)
    {
        Separate();
        AppendString(name);
        _sb.Append(':');
        _needComma = false;
    }

    public void String(string? value)
    {
        Separate();
        if (value is null) _sb.Append("null");
        else AppendString(value);
        _needComma = true;
    }

    public void Number(int value)
    {
        Separate();
        _sb.Append(CultureInfo.InvariantCulture, $"{value}");
        _needComma = true;
    }

    /// <summary>A member name that is a number ("110001"), written without a string of its own.</summary>
    public void Name(int name)
    {
        Separate();
        _sb.Append(CultureInfo.InvariantCulture, $"\"{name}\":");
        _needComma = false;
    }

    public void Number(float value)
    {
        // Checked before anything is appended, so a refused number leaves the text unchanged.
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for a non-finite number.");
        Raw(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Bool(bool value) => Raw(value ? "true" : "false");

    public void Null() => Raw("null");

    public override string ToString() => _sb.ToString();

    private void Raw(string token)
    {
        Separate();
        _sb.Append(token);
        _needComma = true;
    }

    private void Separate()
    {
        if (_needComma) _sb.Append(',');
    }

    private void AppendString(string s)
    {
        _sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                case '\b': _sb.Append("\\b"); break;
                case '\f': _sb.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        AppendEscape(c);
                    }
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        // Both halves are written and the low one skipped; otherwise the next pass
                        // would take it for a lone surrogate and replace it.
                        _sb.Append(c).Append(s[i + 1]);
                        i++;
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // UTF-8 cannot carry a lone surrogate and JSON readers refuse its escape; the
                        // replacement character keeps the whole record readable.
                        _sb.Append('\uFFFD');
                    }
                    else
                    {
                        _sb.Append(c);
                    }
                    break;
            }
        }
        _sb.Append('"');
    }

    private void AppendEscape(char c) =>
        _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
