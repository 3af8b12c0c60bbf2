namespace Parento.Game.catalogue;

/// <summary>The forbidden-word list shipped with the game (one entry per line).</summary>
public static class BanWords
{
    /// <summary>Where the list comes from; the app may point it at the content pack's list.</summary>
    public static Func<string> Source { get => core.GameRun.Current.BanWordsSource; set => core.GameRun.Current.BanWordsSource = value; }

    public static string Load() => Source();

    public static string Embedded()
    {
        using var stream = typeof(BanWords).Assembly.GetManifestResourceStream("Parento.Game.catalogue.banwords.txt");
        if (stream == null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().TrimEnd('\n');
    }
}
