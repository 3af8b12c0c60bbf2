using System.Net;
using System.Net.Sockets;

namespace Parento.Server.Tests.Support;

/// <summary>HTTP clients whose connections leave from a chosen loopback address (127.0.0.0/8 is all
/// loopback), so that one test can be several clients to the server without any forwarding header.</summary>
public static class LoopbackClient
{
    public static HttpClient From(string baseUrl, string address) =>
        new(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        })
        { BaseAddress = new Uri(baseUrl) };
}
