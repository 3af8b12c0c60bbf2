using System.Collections;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>Loads the replies of the opened post into the reply container, one writer record after the other.</summary>
public sealed class ReplyManager : Behaviour
{
    public static ReplyManager? ins;

    /// <summary>The replies' container; its first child (the replies' heading) stays when they are reloaded.</summary>
    public Node? replyParent;
    public Node? emptyHint;
    public Func<Node, ReplyElement>? replyTemplate;
    public bool isLoading;

    private Coroutine? _loading;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    public IEnumerable<ReplyElement> Replies =>
        replyParent?.Children.Select(c => c.GetComponent<ReplyElement>()).OfType<ReplyElement>() ?? [];

    /// <summary>Takes the shown replies away (another post is opened).</summary>
    public void Clear()
    {
        StopCoroutine(_loading);
        isLoading = false;
        DestroyReplies();
        emptyHint?.SetActive(false);
    }

    private void DestroyReplies()
    {
        if (replyParent is null) return;
        foreach (var child in replyParent.Children.Skip(1).ToList()) child.Destroy();
    }

    public void LoadReply(int boardId)
    {
        StopCoroutine(_loading);
        _loading = StartCoroutine(LoadingReply(boardId));
    }

    private IEnumerator LoadingReply(int boardId)
    {
        isLoading = true;
        var call = new BoardReplies(boardId).Send();
        yield return call;
        if (call.Failed || call.Answer is not { } answer)
        {
            isLoading = false;
            yield break;
        }
        if (answer.NoData)
        {
            // The shown replies stay; a post without any says so.
            isLoading = false;
            emptyHint?.SetActive(!Replies.Any());
            yield break;
        }
        DestroyReplies();
        emptyHint?.SetActive(false);
        foreach (var reply in answer.Rows)
        {
            if (reply.mb_nb.Length == 0) continue;
            var writer = new TargetTimeline(reply.mb_nb).Send();
            yield return writer;
            if (writer.Failed || writer.Answer is not { } text || !Player.TryParse(text, out var player, out _) || player is null) continue;
            if (replyParent is null || replyTemplate is null) break;
            replyTemplate(replyParent).Initialize(reply.name, reply.memo, reply.reg_date, reply.bid, player, reply.uid, BoardManager.IsMine(reply.device_id));
        }
        isLoading = false;
        emptyHint?.SetActive(!Replies.Any());
    }
}
