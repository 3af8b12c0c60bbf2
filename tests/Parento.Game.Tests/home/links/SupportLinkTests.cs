/*
 * Checks the support mail as plain strings: the body built line by line from device and account
 * values, and the mailto address that carries a subject and body percent-encoded.
 */
using Parento.Game.home.links;

namespace Parento.Game.Tests.home.links;

public sealed class SupportLinkTests
{
    [Fact]
    public void The_support_mail_carries_the_ids_and_nickname_each_on_its_own_line()
    {
        var body = EmailButton.Body("Desk 1", "Linux 6", "acct-7", "abc", "하늘");
        var lines = body.Split('\n');
        Assert.Equal(["Device Model: Desk 1", "Device OS: Linux 6", "Game Device ID: acct-7", "Original Device ID: abc",
            "User Nickname: 하늘", "____________", "이곳에 내용을 작성해주세요."], lines);
    }

    [Fact]
    public void Subject_and_body_are_percent_encoded_with_spaces_as_percent_20()
    {
        // Left raw, the ampersand would start a new parameter and cut the body short; it must
        // become %26, the line feed %0A and each space %20 rather than a plus sign.
        var address = EmailButton.Address("help@parento.example", "User Nickname: 하늘\n끝 & ?");
        Assert.Equal("mailto:help@parento.example?subject=%EC%98%A4%EB%A5%98%20%EB%AC%B8%EC%9D%98%20%2F%20%EB%B2%84%EA%B7%B8%20%EC%A0%9C%EB%B3%B4"
            + "&body=User%20Nickname%3A%20%ED%95%98%EB%8A%98%0A%EB%81%9D%20%26%20%3F", address);
        Assert.True(Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == "mailto");
    }
}
