/*
 * Sets or clears the update notes kept under one settings key. TryRunAsync takes the text from the
 * command line or from a file, gives both the same line-break form, has HomeApi check it, and then
 * stores it in one database write. It returns null for a verb it leaves to others, 1 for refused
 * input and 0 once the text is stored.
 */
using Parento.Server.Api;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the home screen: the update notes.</summary>
public static class HomeAdmin
{
    public const string Usage = """
          set-update-notes TEXT...|none       the update notes on the home screen ("\n" breaks a line)
          set-update-notes-from FILE          the update notes from a UTF-8 text file
        """;

    /// <summary>Runs a home verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        if (verb is not ("set-update-notes" or "set-update-notes-from") || a.Length == 0) return null;
        string text;
        if (verb == "set-update-notes-from")
        {
            if (a.Length != 1 || !File.Exists(a[0])) { errors.WriteLine("set-update-notes-from needs one readable file."); return 1; }
            // This byte limit keeps a huge file from being read into memory; the character limit
            // is checked below, after trimming.
            if (new FileInfo(a[0]).Length > HomeApi.UpdateNotesMax * 4) { errors.WriteLine($"The notes may be at most {HomeApi.UpdateNotesMax} characters."); return 1; }
            text = await File.ReadAllTextAsync(a[0]);
        }
        else text = a.Length == 1 && a[0] == "none" ? "" : string.Join(' ', a).Replace("\\n", "\n", StringComparison.Ordinal);
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        if (!HomeApi.IsUpdateNotes(text))
        {
            errors.WriteLine($"The notes may be at most {HomeApi.UpdateNotesMax} characters, without control characters.");
            return 1;
        }
        await db.WriteAsync(null, s => Settings.SetAsync(s, HomeApi.UpdateNotesKey, text));
        output.WriteLine($"{HomeApi.UpdateNotesKey} = {(text.Length == 0 ? "(none)" : text.Length + " characters")}");
        return 0;
    }
}
