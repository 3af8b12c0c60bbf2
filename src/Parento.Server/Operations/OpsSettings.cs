/*
 * Defines which settings operators may edit and checks proposed values. OpsService.SetSettingAsync
 * finds an entry by its key, asks Problem about the trimmed value and stores it only when the
 * answer is null. An entry is either a number with bounds or a text with its own check.
 */
using System.Globalization;
using Parento.Server.Api;
using Parento.Server.Storage;

namespace Parento.Server.Operations;

/// <summary>A setting the operators may change: its label, its default and what it may hold.</summary>
public sealed record OpsSetting(string Key, string Label, long? Min, long? Max, Func<string, bool>? Check = null, string? Form = null)
{
    /// <summary>
    /// A key without a listed default gives the empty text instead of failing.
    /// </summary>
    public string Default => Settings.Defaults.GetValueOrDefault(Key, "");

    /// <summary>
    /// Without a Check the entry is a number and must have both Min and Max, since Bounds reads
    /// their values.
    /// </summary>
    public bool IsNumber => Check is null;

    /// <summary>The bounds as the console shows them.</summary>
    public string Bounds => IsNumber ? $"{Min!.Value.ToString("N0", CultureInfo.InvariantCulture)} ~ {Max!.Value.ToString("N0", CultureInfo.InvariantCulture)}" : Form ?? "";

    public Refusal? Problem(string value)
    {
        // A Check replaces the number test entirely, and Form then supplies the expected shape for
        // the message.
        if (Check is not null)
            return Check(value) ? null : new($"{Key} must look like {Form}.", $"{Label}: {Form} 형식으로 적어 주세요.");
        // NumberStyles.None accepts digits only, so "1000" passes while "1,000", "+5" and "-1"
        // fail. Both bounds are inclusive.
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= Min && n <= Max
            ? null
            : new($"{Key} must be a whole number from {Min} to {Max}.", $"{Label}: {Bounds} 사이의 정수로 적어 주세요.");
    }
}

/// <summary>The operator settings, in the order the console lists them.</summary>
public static class OpsSettings
{
    public static readonly IReadOnlyList<OpsSetting> All =
    [
        new(Settings.MinClientVersion, "최소 클라이언트 버전", null, null, VersionApi.IsClientVersion, "132"),
        new(Settings.StoreVersion, "스토어 표시 버전", null, null, VersionApi.IsAppVersion, "1.32"),
        new(Settings.MinAppVersion, "최소 앱 버전 (비우면 없음)", null, null, v => v.Length == 0 || VersionApi.IsAppVersion(v), "1.32 또는 빈칸"),
        new(Settings.StartRibbons, "가입 리본", 0, 1_000_000),
        new(Settings.HeartPrice, "하트 가격 (리본)", 1, 100_000),
        new(Settings.RegistrationsPerClientHour, "주소당 시간당 가입 수", 0, 1_000_000),
        new(Settings.BoardReloadTime, "게시판 새로고침 간격 (초)", 0, 3600),
        new(Settings.BoardWriteAdsCount, "게시판 글쓰기 광고 횟수", 0, 100),
        new(Settings.ErrorLogPerUserDay, "계정당 하루 오류 보고 수", 0, 100_000),
        new(Settings.ErrorLogAnonymousDay, "계정 없는 하루 오류 보고 수", 0, 1_000_000),
        new(Settings.ErrorLogMaxBytes, "오류 기록 최대 크기 (바이트)", 1 << 20, 1L << 40),
        new(Settings.SupportRibbonsPerDay, "상담 운영자의 하루 지급 한도 (리본)", 0, 10_000_000),
    ];

    /// <summary>
    /// The match is exact, including case; null tells the caller that the key is not editable.
    /// </summary>
    public static OpsSetting? Find(string key) => All.FirstOrDefault(x => x.Key == key);
}
