using Parento.Server.Admin;
using Parento.Server.Hosting;

if (args.Length > 0 && args[0] == "admin") return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error);

var (options, rest, error) = CommandLine.Parse(args, "urls", "data-dir", "postgres", "public-url");
if (error is not null || rest.Count > 0)
{
    Console.Error.WriteLine(error ?? $"Unexpected argument {rest[0]}.");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
var app = await ParentoServerHost.BuildAsync(new ServerOptions
{
    DataDir = options.GetValueOrDefault("data-dir") ?? CommandLine.DefaultDataDir(),
    Postgres = options.GetValueOrDefault("postgres"),
    Urls = options.GetValueOrDefault("urls") ?? "http://127.0.0.1:5080",
    PublicUrl = options.GetValueOrDefault("public-url"),
});
await app.RunAsync();
return 0;

public partial class Program;
