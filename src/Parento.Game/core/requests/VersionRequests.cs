using Parento.Engine.Net;
using Parento.Game.core.version;

namespace Parento.Game.core.requests;

/// <summary>The app's store page (HTML), read for the store version.</summary>
public sealed class StorePage : ServerRequest<string>
{
    public override string Address => ServerTool.Settings.StoreURL;
    protected override FailurePath DefaultFailure => FailurePath.Network(VersionCheck.NetworkText);
    public override string Read(HttpRequest answer) => answer.Text;
}

/// <summary>"getversion.php": the minimum client version (a body that is not an integer reads as 0). An empty body is a failure.</summary>
public sealed class MinimumVersion : ServerRequest<int>
{
    public override string Address => ServerTool.UniqueDataURL + "getversion.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("service", ServerTool.Service)];
    protected override bool BodyFails(string body) => Empty(body);
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override int Read(HttpRequest answer) => VersionRules.ReadMinimumVersion(answer.Text);
}

/// <summary>The update server's "init.php": "fail", or an object with the minimum app version "A_update" (null when unreadable).</summary>
public sealed class UpdateServerInit : ServerRequest<UpdateServerAnswer>
{
    public override string Address => ServerTool.Settings.UpdateHost + "/app/tovel/init.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("uid", ServerTool.GetCUID())];
    protected override bool BodyFails(string body) => Empty(body);
    public override string LogUrl(HttpRequest answer) => Address;

    public override UpdateServerAnswer Read(HttpRequest answer) =>
        answer.Text == "fail" ? new UpdateServerAnswer(true, null) : new UpdateServerAnswer(false, VersionCheck.ReadAUpdate(answer.Text));
}

public sealed record UpdateServerAnswer(bool IsFail, float? Minimum);
