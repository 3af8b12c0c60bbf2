using System.Net;
using Parento.Server.Api;

namespace Parento.Server.Tests.Api;

public sealed class ClientAddressTests
{
    public static TheoryData<string?, string> Cases => new()
    {
        // the connection's address, the client the limits count
        { "203.0.113.7", "203.0.113.7" },
        // A dual-stack socket reports IPv4 clients mapped into IPv6; they are the same client.
        { "::ffff:203.0.113.7", "203.0.113.7" },
        // Addresses inside one /64 are one client; another /64 is another.
        { "2001:db8:1:2:aaaa::1", "2001:db8:1:2::/64" },
        { "2001:db8:1:2:bbbb:cccc:dddd:9", "2001:db8:1:2::/64" },
        { "2001:db8:1:3::1", "2001:db8:1:3::/64" },
        { null, "unknown" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clients_are_counted_by_address_and_ipv6_by_its_64_prefix(string? address, string client) =>
        Assert.Equal(client, ClientAddress.Of(address is null ? null : IPAddress.Parse(address)));
}
