namespace Parento.Model;

/// <summary>
/// The persisted player record. Field order is the member order of its JSON form (<see cref="PlayerJson"/>).
/// A nested record or collection is null when the stored text had null there.
/// </summary>
public sealed class Player
{
    public const string NoNickName = "no@ne";
    public const string FollowOn = "open";
    public const string FollowOff = "off";

    public string? userIndexID;
    public int coin;
    public string? nickName = NoNickName;
    public string? speechBox;
    public string? introduction;
    public string? stateMessage = "";
    public string? membership = "0";
    public string? followOpen = FollowOn;
    public string? bgName;
    public OrderedDictionary<int, int>? clothingInventory = new();
    public List<int>? currentClothingIDList = new();
    public List<string>? followingUser = new();
    public DavaDuzor? davaDuzor = new();
    public ZodAvuZir? zodAvuZir = new();
    public Delivery? delivery = new();
    public OrderedDictionary<GACHACOINRATING, int>? gachaCoinPieceDic = new();
    public OrderedDictionary<GACHACOINRATING, int>? gachaCoinDic = new();
    public List<Preset>? presetList = new();

    /// <summary>The JSON member names, in the order they are written.</summary>
    public static readonly IReadOnlyList<string> MemberNames =
    [
        "userIndexID", "coin", "nickName", "speechBox", "introduction", "stateMessage", "membership",
        "followOpen", "bgName", "clothingInventory", "currentClothingIDList", "followingUser",
        "davaDuzor", "zodAvuZir", "delivery", "gachaCoinPieceDic", "gachaCoinDic", "presetList",
    ];

    public string ToJson() => PlayerJson.Write(this);

    public byte[] ToJsonUtf8() => System.Text.Encoding.UTF8.GetBytes(PlayerJson.Write(this));

    /// <exception cref="RecordFormatException">The text is not valid JSON or a value does not fit its field.</exception>
    public static Player FromJson(string text) => PlayerJson.Read(text);

    public static bool TryParse(string? text, out Player? player, out string? error)
    {
        if (text is null)
        {
            player = null;
            error = "No text.";
            return false;
        }
        try
        {
            player = PlayerJson.Read(text);
            error = null;
            return true;
        }
        catch (RecordFormatException e)
        {
            player = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>A deep copy: no collection or nested record is shared with this one.</summary>
    public Player Clone() => new()
    {
        userIndexID = userIndexID,
        coin = coin,
        nickName = nickName,
        speechBox = speechBox,
        introduction = introduction,
        stateMessage = stateMessage,
        membership = membership,
        followOpen = followOpen,
        bgName = bgName,
        clothingInventory = clothingInventory is null ? null : new OrderedDictionary<int, int>(clothingInventory),
        currentClothingIDList = currentClothingIDList is null ? null : new List<int>(currentClothingIDList),
        followingUser = followingUser is null ? null : new List<string>(followingUser),
        davaDuzor = davaDuzor?.Clone(),
        zodAvuZir = zodAvuZir?.Clone(),
        delivery = delivery?.Clone(),
        gachaCoinPieceDic = gachaCoinPieceDic is null ? null : new OrderedDictionary<GACHACOINRATING, int>(gachaCoinPieceDic),
        gachaCoinDic = gachaCoinDic is null ? null : new OrderedDictionary<GACHACOINRATING, int>(gachaCoinDic),
        presetList = presetList?.Select(p => p.Clone()).ToList(),
    };

    /// <summary>Field-by-field equality, map and list order included (the same as equal JSON texts).</summary>
    public bool ContentEquals(Player? other) => other is not null && PlayerComparison.DifferingMembers(this, other).Count == 0;
}
