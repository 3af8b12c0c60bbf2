/*
 * Turns the text of a script into typed commands without running any of them; ScriptRunner
 * executes the result. ParseAll splits the text and passes each line to ParseLine, which picks the
 * rule by verb, with OnePath shared by the verbs that take a single word. Bad input comes back as
 * the error half of a pair, not as an exception.
 */
using System.Globalization;

namespace Parento.App;

public enum ScriptVerb
{
    Click,
    Type,
    Wait,
    WaitScene,
    WaitFor,
    Shot,
    Quit,
}

/// <summary>One line of a <c>--script</c> file.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", string Text = "", float Seconds = 0f)
{
    /// <summary>Longest <c>wait</c> a script may ask for, so a typo cannot hang a run.</summary>
    public const float MaxWaitSeconds = 600f;

    /// <summary>Reads a whole script; the error names the first bad line.</summary>
    public static (IReadOnlyList<ScriptCommand>? Commands, string? Error) ParseAll(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        // A final newline yields one empty last entry, which ParseLine skips like other blank
        // lines, so line numbers still match the file.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var (command, error) = ParseLine(lines[i], i + 1);
            // The commands read so far are dropped, so a script with a bad line yields none to
            // run.
            if (error is not null) return (null, $"{Shown.Text(fileName)} line {i + 1}: {error}");
            if (command is not null) commands.Add(command);
        }
        return (commands, null);
    }

    /// <summary>Null command and null error for blank and comment lines.</summary>
    public static (ScriptCommand? Command, string? Error) ParseLine(string raw, int line)
    {
        var text = raw.Trim();
        if (text.Length == 0 || text.StartsWith('#')) return (null, null);
        var space = text.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].TrimStart();

        switch (verb)
        {
            case "click":
                return OnePath(rest, line, ScriptVerb.Click, "click needs a node path, as in 'click Canvas/Menu/Shop'.");
            case "type":
            {
                // Only the first gap splits, so the typed text may hold spaces. The line was
                // trimmed at both ends, so a gap here means that text follows it.
                var split = rest.IndexOfAny([' ', '\t']);
                if (rest.Length == 0 || split < 0) return (null, "type needs a node path and the text to type, as in 'type Canvas/Name 파렌토'.");
                return (new ScriptCommand(line, ScriptVerb.Type, rest[..split], rest[(split + 1)..].TrimStart()), null);
            }
            case "wait":
                // The IsFinite test is needed because NaN makes both range comparisons false and
                // would pass them. The invariant culture reads "1.5" alike on every machine.
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f || seconds > MaxWaitSeconds)
                    return (null, $"wait needs a number of seconds from 0 to {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)}, not '{Shown.Text(rest)}'.");
                return (new ScriptCommand(line, ScriptVerb.Wait, Seconds: seconds), null);
            case "waitscene":
                return OnePath(rest, line, ScriptVerb.WaitScene, "waitscene needs a scene name, as in 'waitscene Home'.");
            case "waitfor":
                return OnePath(rest, line, ScriptVerb.WaitFor, "waitfor needs a node path, as in 'waitfor Login/AuthPopup'.");
            case "shot":
                if (rest.Length == 0 || !rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (null, $"shot needs a file name ending in .png, not '{Shown.Text(rest)}'.");
                return (new ScriptCommand(line, ScriptVerb.Shot, rest), null);
            case "quit":
                if (rest.Length > 0) return (null, "quit takes nothing after it.");
                return (new ScriptCommand(line, ScriptVerb.Quit), null);
            default:
                return (null, $"unknown command '{Shown.Text(verb)}' (the commands are click, type, wait, waitscene, waitfor, shot and quit).");
        }
    }

    private static (ScriptCommand?, string?) OnePath(string rest, int line, ScriptVerb verb, string error)
    {
        // A space inside the argument is refused, so 'click Canvas/My Button' gives the error
        // instead of a shortened path.
        if (rest.Length == 0 || rest.IndexOfAny([' ', '\t']) >= 0) return (null, error);
        return (new ScriptCommand(line, verb, rest), null);
    }
}
