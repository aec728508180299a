using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// A headless chromium driven through its chromedriver (Debian's, or those named in TWINLANES_CHROMIUM and
/// TWINLANES_CHROMEDRIVER). Pages are addressed from a base address; screenshots go to TWINLANES_SCREENS when set.
/// </summary>
public sealed class Chromium : IDisposable
{
    static string Browser => Environment.GetEnvironmentVariable("TWINLANES_CHROMIUM") is { Length: > 0 } b ? b : "/usr/bin/chromium";

    static string Driver => Environment.GetEnvironmentVariable("TWINLANES_CHROMEDRIVER") is { Length: > 0 } d ? d : "/usr/bin/chromedriver";

    public Chromium()
    {
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        var options = new ChromeOptions { BinaryLocation = Browser };
        // No sandbox: CI runs as root, where chromium's sandbox cannot start.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,1000", "--lang=en-US");
        Web = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    public WebDriver Web { get; }

    /// <summary>Null when both programs are there, else the one that is missing.</summary>
    public static string? Missing() => !File.Exists(Browser) ? Browser : !File.Exists(Driver) ? Driver : null;

    public void Go(Uri address) => Web.Navigate().GoToUrl(address);

    public IWebElement Find(string id) => Web.FindElement(By.Id(id));

    public bool Has(string id) => Web.FindElements(By.Id(id)).Count > 0;

    public void Fill(string id, string text)
    {
        var field = Find(id);
        field.Clear();
        field.SendKeys(text);
    }

    /// <summary>Clicks a button or link that loads a page, and waits for the new page.</summary>
    public void Click(string id) => ClickAndWait(Find(id));

    public void ClickAndWait(IWebElement element)
    {
        var old = Web.FindElement(By.TagName("html"));
        element.Click();
        var giveUp = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            try
            {
                _ = old.TagName;
            }
            catch (StaleElementReferenceException)
            {
                break;
            }
            catch (WebDriverException e) when (e.Message.Contains("does not belong to the document"))
            {
                // Chromium says this instead of "stale" when the old page goes away mid-question.
                break;
            }
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("The click loaded no new page.");
            Thread.Sleep(10);
        }
        while (Script("return document.readyState;") as string != "complete")
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("The new page did not finish loading.");
            Thread.Sleep(10);
        }
    }

    public string Text(string id) => Find(id).Text;

    public string PageText => Web.FindElement(By.TagName("body")).Text;

    public string CurrentPath => new Uri(Web.Url).AbsolutePath;

    public object? Script(string script) => Web.ExecuteScript(script);

    /// <summary>Saves the page as NAME.png in TWINLANES_SCREENS (the whole page height, at the width given), when that is set.</summary>
    public void Screenshot(string name, int? width = null)
    {
        if (Environment.GetEnvironmentVariable("TWINLANES_SCREENS") is not { Length: > 0 } folder)
            return;
        Directory.CreateDirectory(folder);
        var size = Web.Manage().Window.Size;
        Web.Manage().Window.Size = new System.Drawing.Size(width ?? size.Width, size.Height);
        var height = Convert.ToInt32(Script("return document.documentElement.scrollHeight;"), System.Globalization.CultureInfo.InvariantCulture);
        Web.Manage().Window.Size = new System.Drawing.Size(width ?? size.Width, Math.Clamp(height + 40, 400, 3000));
        Web.GetScreenshot().SaveAsFile(System.IO.Path.Combine(folder, name + ".png"));
        Web.Manage().Window.Size = size;
    }

    public void Dispose()
    {
        Web.Quit();
        Web.Dispose();
    }
}
