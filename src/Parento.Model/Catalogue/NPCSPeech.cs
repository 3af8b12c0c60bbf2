namespace Parento.Model.Catalogue;

/// <summary>One line of the guide character.</summary>
public sealed class NPCSPeech
{
    public string? content = "";
    /// <summary>Index of the character picture shown with the line.</summary>
    public int sprIndex;

    public NPCSPeech Clone() => (NPCSPeech)MemberwiseClone();
}

/// <summary>The guide character: its pictures ship with the screen, its lines come from the speech table.</summary>
public sealed class NonPlayableCharacter
{
    /// <summary>Speech-table key of the tutorial script.</summary>
    public const int TutorialKey = 0;
    /// <summary>Speech-table key of the pool of random lines.</summary>
    public const int RandomKey = 1;

    public string characterName = "";
    /// <summary>Names of the character's pictures, resolved by the screen that shows it.</summary>
    public List<string> sprList = new();
    public List<NPCSPeech> tutorialList = new();
    public List<NPCSPeech> randomSpeechList = new();

    /// <summary>Copies both lists from the speech table only when both keys are present.</summary>
    public bool TakeSpeech(IReadOnlyDictionary<int, List<NPCSPeech>> speechTable)
    {
        ArgumentNullException.ThrowIfNull(speechTable);
        if (!speechTable.TryGetValue(TutorialKey, out var tutorial) || !speechTable.TryGetValue(RandomKey, out var random))
            return false;
        tutorialList = tutorial.Select(s => s.Clone()).ToList();
        randomSpeechList = random.Select(s => s.Clone()).ToList();
        return true;
    }
}
