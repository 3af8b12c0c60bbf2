namespace Parento.Model;

/// <summary>A record or table text that is not valid JSON or whose values do not fit the fields.</summary>
public sealed class RecordFormatException : FormatException
{
    public RecordFormatException(string message) : base(message) { }

    public RecordFormatException(string message, Exception inner) : base(message, inner) { }
}
