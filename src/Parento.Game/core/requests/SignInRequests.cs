using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>The sign-in binding's reads: uid, provider and e-mail, with the provider's ID token as a bearer header. An empty body is a failure.</summary>
public abstract class BindingRequest(string uid, IReadOnlyList<(string Name, string Value)> headers) : ServerRequest<string>
{
    protected abstract string Endpoint { get; }
    public override string Address => ServerTool.UniqueDataURL + Endpoint;
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("uid", uid), ("sns", ServerTool.SNSType), ("email", ServerTool.SNSEmail)];
    public override IReadOnlyList<(string Name, string Value)> Headers => headers;
    protected override bool BodyFails(string body) => Empty(body);
    protected override FailurePath DefaultFailure => FailurePath.Network();
    /// <summary>The state object's text; the binding reads it.</summary>
    public override string Read(HttpRequest answer) => answer.Text;
}

/// <summary>"get_deviceid.php": binds device, provider and e-mail to an account id.</summary>
public sealed class DeviceIdRequest(string uid, IReadOnlyList<(string Name, string Value)> headers) : BindingRequest(uid, headers)
{
    protected override string Endpoint => "get_deviceid.php";
}

/// <summary>"set_auth.php": records the agreement to the terms.</summary>
public sealed class TermsAgreement(string uid, IReadOnlyList<(string Name, string Value)> headers) : BindingRequest(uid, headers)
{
    protected override string Endpoint => "set_auth.php";
}

/// <summary>"check_device_id.php": the duplicate-login check; true for "overlap" (trimmed).</summary>
public sealed class DuplicateLoginCheck : ServerRequest<bool>
{
    public override string Address => ServerTool.UniqueDataURL + "check_device_id.php";
    public override IReadOnlyList<(string Name, string Value)> Form => [("uid", ServerTool.GetCUID()), ("ouid", ServerTool.GetDeviceIdentifier())];
    protected override FailurePath DefaultFailure => FailurePath.Network(login.DeviceBinding.NetworkText);
    public override string FailureData(HttpRequest answer) => "중복 로그인";
    public override bool Read(HttpRequest answer) => answer.Text.Trim() == "overlap";
}
