using System.Text.Json;
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>The follow lists: a JSON array of user indexes. The error log names the endpoint without its query.</summary>
public abstract class FollowListRequest(string parameter, string index) : ServerRequest<List<string>>
{
    protected abstract string Endpoint { get; }
    public override string Address => ServerTool.UniqueDataURL + Endpoint;
    public override IReadOnlyList<(string Name, string Value)> Query => [(parameter, index)];
    public override string LogUrl(HttpRequest answer) => Address;
    public override List<string>? Read(HttpRequest answer) => FollowListText.TryRead(answer.Text, out var list) ? list : null;
}

/// <summary>"getfollowing.php": the users whom <c>followerIndex</c> follows.</summary>
public sealed class FollowingList(string followerIndex) : FollowListRequest("follower_index", followerIndex)
{
    protected override string Endpoint => "getfollowing.php";
}

/// <summary>"getfollower.php": the users who follow <c>followingIndex</c>.</summary>
public sealed class FollowerList(string followingIndex) : FollowListRequest("following_index", followingIndex)
{
    protected override string Endpoint => "getfollower.php";
}

/// <summary>The follow changes: the server takes them only from the account that sends them ("uid") and answers "success".</summary>
public abstract class FollowChangeRequest : ServerRequest<bool>
{
    protected abstract string Endpoint { get; }
    public override string Address => ServerTool.UniqueDataURL + Endpoint;
    public override bool Read(HttpRequest answer) => answer.Text.Trim() == "success";
}

/// <summary>"setfollow.php".</summary>
public sealed class SetFollow(string followerIndex, string followingIndex) : FollowChangeRequest
{
    protected override string Endpoint => "setfollow.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("follower_index", followerIndex), ("following_index", followingIndex)];
}

/// <summary>"setunfollow.php".</summary>
public sealed class SetUnfollow(string followerIndex, string followingIndex) : FollowChangeRequest
{
    protected override string Endpoint => "setunfollow.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("follower_index", followerIndex), ("following_index", followingIndex)];
}

/// <summary>"updatefollowinguser.php": the legacy list of the record, as a JSON array of strings.</summary>
public sealed class FollowMigration(string followerIndex, IReadOnlyList<string> following) : FollowChangeRequest
{
    protected override string Endpoint => "updatefollowinguser.php";
    public override IReadOnlyList<(string Name, string Value)> Form =>
        [("uid", ServerTool.GetCUID()), ("follower_index", followerIndex), ("following_index_list", JsonSerializer.Serialize(following))];
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override string LogUrl(HttpRequest answer) => Address;
}
