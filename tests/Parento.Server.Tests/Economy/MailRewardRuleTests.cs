/*
 * Checks which ledger descriptions MailRewardRule reads as a mail number and which give null.
 */
using Parento.Server.Economy;

namespace Parento.Server.Tests.Economy;

public sealed class MailRewardRuleTests
{
    /// <summary>
    /// One row holds a full-width digit, and another nineteen nines, more than a long can hold:
    /// both must give null, not throw.
    /// </summary>
    public static TheoryData<string?, long?> Descriptions => new()
    {
        { "12번 우편함 보상", 12 },
        { "1번 우편함 보상", 1 },
        { "012번 우편함 보상", null },
        { "번 우편함 보상", null },
        { "-3번 우편함 보상", null },
        { "12번 우편함 보상 ", null },
        { " 12번 우편함 보상", null },
        { "1２번 우편함 보상", null },
        { "9999999999999999999번 우편함 보상", null },
        { "상점 구매", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Only_a_plain_mail_number_before_the_reason_names_a_mail(string? description, long? index)
    {
        Assert.Equal(index, MailRewardRule.MailIndex(description));
    }
}
