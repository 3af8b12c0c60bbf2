using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using Parento.Server.Admin;
using Parento.Server.Hosting;

namespace Parento.EndToEnd.Tests.WebConsole;

/// <summary>Debian's chromium and its driver, when they are installed.</summary>
public static class Chromium
{
    public static readonly string[] Browsers = ["/usr/bin/chromium", "/usr/bin/chromium-browser"];
    public static readonly string[] Drivers = ["/usr/bin/chromedriver", "/usr/lib/chromium/chromedriver"];

    public static string? Browser => Browsers.FirstOrDefault(File.Exists);
    public static string? Driver => Drivers.FirstOrDefault(File.Exists);

    public static string? Missing =>
        Browser is null || Driver is null ? "chromium and chromium-driver are not installed (./test.sh installs them as root); the console's browser tests are skipped" : null;
}

/// <summary>A test that needs a real browser; skipped, with the reason, where no chromium is installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Chromium.Missing is { } why) Skip = why;
    }
}

/// <summary>One game server with the console on, and one headless chromium, shared by a test class.</summary>
public sealed class ConsoleFixture : IAsyncLifetime
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "parento-console-" + Guid.NewGuid().ToString("N"));
    public string DataDir => Path.Combine(Root, "server-data");
    public RunningServer Server { get; private set; } = null!;
    public ChromeDriver Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = DataDir, PasswordIterations = 1000, OpsConsole = true, Quiet = true });
        if (Chromium.Missing is not null) return;
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Chromium.Driver)!, Path.GetFileName(Chromium.Driver)!);
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Chromium.Browser };
        options.AddArguments("--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--window-size=1366,900", "--user-data-dir=" + Directory.CreateDirectory(Path.Combine(Root, "chromium")).FullName);
        // Chromium's sandbox cannot start for root; anyone else keeps it.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") options.AddArgument("--no-sandbox");
        // Generous: a loaded test machine can take long over a page.
        Browser = new ChromeDriver(service, options, TimeSpan.FromMinutes(3));
        Browser.Manage().Timeouts().PageLoad = TimeSpan.FromMinutes(3);
    }

    public async Task DisposeAsync()
    {
        Browser?.Quit();
        Browser?.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Runs an admin verb against the server's data directory, as an operator would on its machine.</summary>
    public async Task<string> AdminAsync(string? input, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await AdminCli.RunAsync(["--data-dir", DataDir, .. args], output, errors, input: new StringReader(input ?? ""));
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    public void Open(string path) => Browser.Navigate().GoToUrl(Url(path));

    public IWebElement Find(string css) => Browser.FindElement(By.CssSelector(css));

    public IReadOnlyList<IWebElement> FindAll(string css) => Browser.FindElements(By.CssSelector(css));

    public void Type(string css, string text)
    {
        var e = Find(css);
        e.Clear();
        e.SendKeys(text);
    }

    /// <summary>Clicks and waits for the page the click loads: the old page's mark is gone and the new one is read.</summary>
    public void Submit(string css)
    {
        var js = (IJavaScriptExecutor)Browser;
        js.ExecuteScript("window.__opsOldPage = true;");
        Find(css).Click();
        new WebDriverWait(Browser, TimeSpan.FromMinutes(3)).Until(_ =>
        {
            try { return js.ExecuteScript("return window.__opsOldPage !== true && document.readyState === 'complete';") is true; }
            catch (WebDriverException) { return false; }
        });
    }

    /// <summary>Every cookie of the browser gone, whatever page it shows.</summary>
    public void ForgetCookies() => Browser.ExecuteCdpCommand("Network.clearBrowserCookies", []);

    public void SignIn(string name, string password, string? code = null)
    {
        ForgetCookies();
        Open("/ops/signin");
        Type("#name", name);
        Type("#password", password);
        if (code is not null) Type("#code", code);
        Submit("#signin");
    }

    public string PagePath => new Uri(Browser.Url).AbsolutePath;

    public string Text(string css) => Find(css).Text;
}
