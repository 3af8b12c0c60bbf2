using System.Globalization;
using Parento.Engine;
using Parento.Engine.Net;

namespace Parento.Game.core.requests;

/// <summary>"seterrorlog.php": one failure report. Every text is bounded; the answer is not read, a failure not reported.</summary>
public sealed class ErrorLog(string nickname, string content, string dataContent, string url) : UnreadRequest
{
    /// <summary>The longest text sent per field, in UTF-16 code units, before the cut mark.</summary>
    public const int MaxText = 4096;

    public override string Address => ServerTool.UniqueDataURL + "seterrorlog.php";
    protected override FailurePath DefaultFailure => FailurePath.Silent;

    public override IReadOnlyList<(string Name, string Value)> Form
    {
        get
        {
            var device = Runtime.Current.Device;
            return
            [
                ("uid", ServerTool.GetCUID()),
                ("nickname", Bound(nickname)),
                ("content", Bound(content)),
                ("data_content", Bound(dataContent)),
                ("urltext", Bound(url)),
                ("device_model", Bound(device.Model)),
                ("device_os", Bound(device.OperatingSystem)),
                ("version", ServerTool.Version.ToString(CultureInfo.InvariantCulture)),
            ];
        }
    }

    /// <summary>The text cut to <see cref="MaxText"/> units (never inside a surrogate pair), marked with how much was cut.</summary>
    public static string Bound(string? text)
    {
        text ??= "";
        if (text.Length <= MaxText)
            return text;
        int keep = MaxText;
        if (char.IsHighSurrogate(text[keep - 1]))
            keep--;
        return text[..keep] + "…[cut " + (text.Length - keep).ToString(CultureInfo.InvariantCulture) + " chars]";
    }
}
