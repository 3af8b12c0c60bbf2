/*
 * Starts either the admin command line or the web server, depending on the first argument. The
 * server path parses arguments, loads the configuration, builds the host and runs it until
 * shutdown. Exit code 2 means bad arguments or configuration, 1 means unavailable storage.
 */
using Parento.Server.Admin;
using Parento.Server.Hosting;

// Tested before the server's options are parsed, because the admin commands have their own
// arguments.
if (args.Length > 0 && args[0] == "admin") return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error);

var (line, rest, error) = CommandLine.Parse(args, [.. ServerConfig.Names, "config"]);
if (error is not null || rest.Count > 0)
{
    Console.Error.WriteLine(error ?? $"Unexpected argument {rest[0]}.");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
var (options, problem) = ServerConfig.Load(line, Environment.GetEnvironmentVariable);
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 2;
}
ServerOptions serverOptions;
try
{
    serverOptions = new ServerOptions
    {
        DataDir = options.GetValueOrDefault("data-dir") ?? CommandLine.DefaultDataDir(),
        Postgres = options.GetValueOrDefault("postgres"),
        Urls = options.GetValueOrDefault("urls") ?? "http://127.0.0.1:5080",
        PublicUrl = options.GetValueOrDefault("public-url"),
        TrustedProxies = ServerConfig.List(options.GetValueOrDefault("trusted-proxies")),
        JsonLogs = options.GetValueOrDefault("log-format") == "json",
        KeySecret = options.GetValueOrDefault("key-secret"),
        OpsConsole = options.GetValueOrDefault("ops-console") == "on",
    };
    // The result is discarded; the call is made so that a malformed proxy list raises its
    // ArgumentException here and ends with exit code 2.
    _ = ParentoServerHost.ForwardedFrom(serverOptions.TrustedProxies);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
WebApplication app;
try
{
    app = await ParentoServerHost.BuildAsync(serverOptions);
}
catch (Parento.Server.Storage.StorageUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
await app.RunAsync();
return 0;

public partial class Program;
