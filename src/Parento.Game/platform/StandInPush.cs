using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.platform;

/// <summary>A push-messaging client: it hands over a token and then delivers data messages (text keys and values, in order).</summary>
public interface IPushService
{
    event Action<string>? TokenReceived;
    event Action<IReadOnlyList<KeyValuePair<string, string>>>? MessageReceived;
}

/// <summary>
/// The desktop's push stand-in: its token is derived from this install's device id, and while the game runs it
/// asks the game server for the data messages queued for that token.
/// </summary>
public sealed class StandInPush : Behaviour, IPushService
{
    public const double PollSeconds = 3;

    public event Action<string>? TokenReceived;
    public event Action<IReadOnlyList<KeyValuePair<string, string>>>? MessageReceived;

    public string Token { get; private set; } = "";

    protected override void Start()
    {
        Token = TokenFor(Runtime.Device.DeviceId);
        TokenReceived?.Invoke(Token);
        StartCoroutine(Polling());
    }

    /// <summary>A stable token of the install that does not give its device id away.</summary>
    public static string TokenFor(string deviceId) =>
        "desktop-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("push\n" + deviceId)))[..32];

    private IEnumerator Polling()
    {
        while (true)
        {
            yield return Wait.Realtime(PollSeconds);
            if (DataManager.instance is not { isReady: true, isHalted: false } || ServerTool.GetCUID().Length == 0) continue;
            var call = new PushMessagesRequest(Token).Send();
            yield return call;
            foreach (var message in call.Answer ?? [])
                MessageReceived?.Invoke(message);
        }
    }
}

/// <summary>"getpushmessages.php": the data messages waiting for a push token, each handed out once.</summary>
public sealed class PushMessagesRequest(string token) : ServerRequest<List<List<KeyValuePair<string, string>>>>
{
    public override string Address => ServerTool.UniqueDataURL + "getpushmessages.php";
    public override IReadOnlyList<(string Name, string Value)> Form => [("uid", ServerTool.GetCUID()), ("token", token)];
    // A stand-in that cannot reach the server says nothing; the next poll tries again.
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override List<List<KeyValuePair<string, string>>>? Read(HttpRequest answer) => Parse(answer.Text);

    public static List<List<KeyValuePair<string, string>>>? Parse(string text) => AnswerJson.Read(text, root =>
    {
        if (AnswerJson.Member(root, "messages") is not { ValueKind: JsonValueKind.Array } list) return null;
        var messages = new List<List<KeyValuePair<string, string>>>();
        foreach (var m in list.EnumerateArray())
        {
            if (m.ValueKind != JsonValueKind.Object) continue;
            messages.Add(m.EnumerateObject()
                .Select(p => KeyValuePair.Create(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText()))
                .ToList());
        }
        return messages;
    });
}
