using System.Net;
using System.Net.Sockets;

namespace Parento.Server.Api;

/// <summary>The network address a request came from, as the sign-in limits count clients. Forwarding
/// headers are not trusted: anyone could write them.</summary>
public static class ClientAddress
{
    public static string Of(HttpContext context) => Of(context.Connection.RemoteIpAddress);

    /// <summary>IPv4 as it is; IPv6 by its /64, which one subscriber usually holds whole.</summary>
    public static string Of(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
