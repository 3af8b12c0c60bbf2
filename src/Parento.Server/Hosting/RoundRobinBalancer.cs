using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Parento.Server.Hosting;

/// <summary>
/// A small HTTP load balancer for loopback: each request goes to the next server in turn, with the
/// client's address added to X-Forwarded-For. For tests and benchmarks of several server processes on
/// one database; a real deployment puts its own balancer in front and names it as a trusted proxy.
/// </summary>
public sealed class RoundRobinBalancer : IAsyncDisposable
{
    private static readonly HashSet<string> HopByHop = new(StringComparer.OrdinalIgnoreCase)
    {
        "Connection", "Keep-Alive", "Proxy-Connection", "TE", "Trailer", "Transfer-Encoding", "Upgrade", "Host",
    };

    private readonly WebApplication _app;
    private readonly HttpMessageInvoker _client;
    private readonly Uri[] _servers;
    private int _next = -1;

    private RoundRobinBalancer(WebApplication app, HttpMessageInvoker client, Uri[] servers)
    {
        _app = app;
        _client = client;
        _servers = servers;
    }

    public string BaseUrl { get; private set; } = "";

    /// <summary>Requests answered by each server, in the order the servers were given.</summary>
    public int[] Counts { get; private set; } = [];

    public static async Task<RoundRobinBalancer> StartAsync(IReadOnlyList<string> servers, string urls = "http://127.0.0.1:0")
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = null);
        builder.Logging.ClearProviders();
#pragma warning disable CA2000 // the balancer disposes it
        var client = new HttpMessageInvoker(new SocketsHttpHandler
        {
            AllowAutoRedirect = false, UseCookies = false, UseProxy = false, AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = 1024,
        });
#pragma warning restore CA2000
        var app = builder.Build();
        var balancer = new RoundRobinBalancer(app, client, servers.Select(s => new Uri(s.TrimEnd('/') + "/")).ToArray())
        {
            Counts = new int[servers.Count],
        };
        app.Run(balancer.ForwardAsync);
        await app.StartAsync();
        balancer.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return balancer;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var turn = (int)((uint)Interlocked.Increment(ref _next) % (uint)_servers.Length);
        Interlocked.Increment(ref Counts[turn]);
        var incoming = context.Request;
        var target = new Uri(_servers[turn], incoming.Path.Value!.TrimStart('/') + incoming.QueryString.Value);
        using var outgoing = new HttpRequestMessage(new HttpMethod(incoming.Method), target);
        if (incoming.ContentLength > 0 || incoming.Headers.TransferEncoding.Count > 0)
        {
            // The whole body first, sent with its length: a server that answers before reading all of it (a body
            // over its limit) then still gets its answer through, where a body streamed on could break mid-way.
            using var body = new MemoryStream();
            await incoming.Body.CopyToAsync(body, context.RequestAborted);
            outgoing.Content = new ByteArrayContent(body.ToArray());
        }
        foreach (var (name, values) in incoming.Headers)
        {
            if (HopByHop.Contains(name) || name.Equals("X-Forwarded-For", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (!outgoing.Headers.TryAddWithoutValidation(name, (IEnumerable<string?>)values)) outgoing.Content?.Headers.TryAddWithoutValidation(name, (IEnumerable<string?>)values);
        }
        // The chain as it came, then the address this balancer saw.
        var chain = incoming.Headers["X-Forwarded-For"].Where(v => !string.IsNullOrEmpty(v)).Append(context.Connection.RemoteIpAddress?.ToString());
        outgoing.Headers.TryAddWithoutValidation("X-Forwarded-For", string.Join(", ", chain));
        outgoing.Headers.Host = incoming.Host.Value;

        HttpResponseMessage answer;
        try
        {
            answer = await _client.SendAsync(outgoing, context.RequestAborted);
        }
        catch (HttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status502BadGateway;
            return;
        }
        using (answer)
        {
            context.Response.StatusCode = (int)answer.StatusCode;
            foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
                if (!HopByHop.Contains(name)) context.Response.Headers[name] = values.ToArray();
            await answer.Content.CopyToAsync(context.Response.Body, context.RequestAborted);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _client.Dispose();
    }
}
