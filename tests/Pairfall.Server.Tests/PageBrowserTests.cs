/*
 * Drives the server's HTML page in headless Chromium through Playwright, along one path: start a
 * server, submit one ranked and one daily game, open the page and compare both tables with what
 * was sent. The last step follows the ranked row's replay link, saves the file and puts it through
 * the same rules check as the game played in the test. Chromium must already be on the machine,
 * since ChromiumPath throws when it finds none.
 */
using System.Net;
using Microsoft.Playwright;
using Pairfall.Rules;

namespace Pairfall.Server.Tests;

/// <summary>The boards' page in a real Chromium: it reads without script, shows names as text, fits a phone, and its replays download and re-play.</summary>
public sealed class PageBrowserTests
{
    /// <summary>
    /// Written into the page unescaped, this would create b and script elements, which the element
    /// count in the test looks for. Its 18 characters stay within the 24 a name may have.
    /// </summary>
    private const string MarkupName = "<b>Bo</b><script>x";

    [Fact]
    public async Task The_page_shows_both_boards_with_names_as_text_at_phone_width_and_a_replay_downloads_that_the_rules_accept()
    {
        await using var server = await ServerHost.StartAsync();
        using var marked = await TestPlayer.RegisteredAsync(server, MarkupName);
        using var plain = await TestPlayer.RegisteredAsync(server, "Cleo");
        // The marked player goes to the ranked board and the plain one to the daily board, so a
        // row in the wrong table shows up as a wrong name.
        var ranked = await marked.RankedGameAsync();
        Assert.Equal(HttpStatusCode.Created, (await marked.SubmitAsync(ranked)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await plain.SubmitAsync(await plain.DailyGameAsync())).StatusCode);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumPath(),
            Headless = true,
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
        });
        await using var context = await browser.NewContextAsync(new BrowserNewContextOptions
        {
            JavaScriptEnabled = false,
            ViewportSize = new ViewportSize { Width = 360, Height = 740 },
            AcceptDownloads = true,
        });
        var page = await context.NewPageAsync();
        var response = await page.GotoAsync(server.Address.ToString());
        Assert.Equal(200, response!.Status);
        Assert.Equal("Pairfall boards", await page.TitleAsync());

        var daily = page.Locator("#daily tbody tr");
        var allTime = page.Locator("#all tbody tr");
        Assert.Equal(1, await daily.CountAsync());
        Assert.Equal(1, await allTime.CountAsync());
        Assert.Equal("Cleo", await daily.Locator("td").Nth(1).InnerTextAsync());
        Assert.Equal(MarkupName, await allTime.Locator("td").Nth(1).InnerTextAsync());
        // Counts elements in the whole document, so the page's own markup may not use b or script
        // either.
        Assert.Equal(0, await page.Locator("b, script").CountAsync());
        // The scroll width grows past the 360-pixel viewport as soon as something sticks out
        // sideways.
        int width = await page.EvaluateAsync<int>("document.documentElement.scrollWidth");
        Assert.True(width <= 360, $"The page is {width} pixels wide at a phone's 360.");

        var download = await page.RunAndWaitForDownloadAsync(() => allTime.GetByRole(AriaRole.Link, new() { Name = "replay" }).ClickAsync());
        string file = Path.Combine(server.DataDir, "downloaded.replay");
        await download.SaveAsAsync(file);
        Assert.EndsWith(".replay", download.SuggestedFilename);
        var verdict = ReplayCheck.VerifyFile(file);
        Assert.True(verdict.Ok, verdict.Sentence);
        Assert.Equal(ReplayCheck.Verify(ranked).FinalScore, verdict.FinalScore);
    }

    /// <summary>The system's Chromium (PAIRFALL_TEST_CHROMIUM names another); the tests never download a browser.</summary>
    private static string ChromiumPath()
    {
        // The variable is tried first, but if it is unset, empty or names no existing file, the
        // search goes on to the system paths.
        string? given = Environment.GetEnvironmentVariable("PAIRFALL_TEST_CHROMIUM");
        foreach (string? path in new[] { given, "/usr/bin/chromium", "/usr/bin/chromium-browser" })
            if (path is { Length: > 0 } && File.Exists(path)) return path;
        throw new InvalidOperationException("The page test needs Chromium: install it (apt-get install chromium) or set PAIRFALL_TEST_CHROMIUM to its program.");
    }
}
