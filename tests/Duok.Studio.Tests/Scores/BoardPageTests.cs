/*
 * Fills a SQLite-backed score server with five players and one damaged row, then reads its board
 * pages in two ways. The first test fetches the HTML and checks headers, escaping, order and the
 * drawn daily deal as strings. The second lets headless Chromium load the pages, once to print the
 * parsed document and once to take a screenshot whose pixels show that styles and text were drawn.
 * Both start from StartWithPlayersAsync, dispose the server it returns, and rely on the scores and
 * times set there.
 */
using System.Diagnostics;
using System.Net;
using Duok.Studio.Scores;
using StbImageSharp;
using VANTIR.DUOK;

namespace Duok.Studio.Tests.Scores;

/// <summary>The shareable board pages: plain HTML whose names are text, as a browser shows it.</summary>
[Collection(ScoreCollection.Name)]
public sealed class BoardPageTests(ScoreDatabases databases)
{
    /// <summary>
    /// Holds an element, an entity that is already escaped and both kinds of quote. The entity's
    /// ampersand has to be escaped again, or a page would show a bare ampersand instead of the
    /// stored text.
    /// </summary>
    private const string Hostile = "<script>document.title='owned'</script>&amp;\"'";

    // A name no register request can give, put straight into the database as a damaged or older row could be.
    private static async Task AddHostileEntryAsync(ScoreServer server)
    {
        await ScoreRows.ScalarAsync(server,
            "INSERT INTO players (install_key, name, name_key, tag, created_at) VALUES ('x', @n, @n, 'ZZZZ', 0)", ("n", Hostile));
        // Finds the player through install_key, so the generated id needn't be known. It must
        // follow the insert above, or the SELECT gives no row and nothing is inserted.
        await ScoreRows.ScalarAsync(server,
            "INSERT INTO entries (board, period, player_id, rank_key, time_ms, achieved_at) SELECT 1, 0, player_id, -50, 0, 0 FROM players WHERE install_key = 'x'");
    }

    private static async Task<ScoreServer> StartWithPlayersAsync(ScoreDatabases databases)
    {
        var server = ScoreServer.Start(databases.Settings("sqlite"));
        string[] names = ["Ada Lovelace", "Nguyễn Văn", "李小龍", "grace_h", "Tom-7"];
        for (int i = 0; i < names.Length; i++)
        {
            var p = server.NewInstall();
            await p.RegisterAsync(names[i]);
            // Scores fall with the index: Ada Lovelace gets 12,000 and grace_h 12,000 - 3 * 1700 =
            // 6900, which fixes the order on the page. The best daily win is 3000 in 95,000 ms,
            // shown as 1:35.0.
            await p.WinAsync("Normal", 10 + i, 12_000 - i * 1700);
            await p.WinAsync("Normal", 1, 3000 - i * 10, timeMs: 95_000 + i * 4000, daily: "2026-05-01");
        }
        await AddHostileEntryAsync(server);
        return server;
    }

    [Fact]
    public async Task A_board_page_is_plain_html_with_every_name_written_as_text()
    {
        await using ScoreServer server = await StartWithPlayersAsync(databases);
        using HttpResponseMessage page = await server.RawAsync(new HttpRequestMessage(HttpMethod.Get, "boards/Normal"));
        string html = await page.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        string csp = string.Join(";", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", csp);
        // With default-src 'none' and no script-src, a browser falls back to the default and
        // blocks scripts.
        Assert.DoesNotContain("script-src", csp);

        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;document.title=&#x27;owned&#x27;&lt;/script&gt;&amp;amp;&quot;&#x27; #ZZZZ", html);
        Assert.Contains("Nguyễn Văn #", html);
        Assert.Contains("李小龍 #", html);
        Assert.True(html.IndexOf("Ada Lovelace", StringComparison.Ordinal) < html.IndexOf("grace_h", StringComparison.Ordinal));
        Assert.Contains("12,000", html);

        string daily = await (await server.RawAsync(new HttpRequestMessage(HttpMethod.Get, "boards/daily/2026-05-01"))).Content.ReadAsStringAsync();
        Assert.Contains("Daily deal 2026-05-01", daily);
        Assert.Contains("1:35.0", daily); // 95 s, the best score's time
        // The day's deal drawn: a square for every tile the game deals from that day's rule and seed.
        int[,] deal = DailyPicture.Deal(new DateOnly(2026, 5, 1));
        // Cells below 0 hold no tile.
        int tiles = deal.Cast<int>().Count(t => t >= 0);
        Assert.True(tiles >= 40, tiles + " tiles");
        string svg = daily[daily.IndexOf("<svg", StringComparison.Ordinal)..(daily.IndexOf("</svg>", StringComparison.Ordinal) + 6)];
        // Splitting on n rectangles gives n + 1 pieces, hence the - 1. The picture has one
        // rectangle more than there are tiles, for the board beneath them.
        Assert.Equal(tiles + 1, svg.Split("<rect ").Length - 1);
        Assert.Contains("the Normal rules of level " + DUOKDailyDeal.For(new DateOnly(2026, 5, 1)).Level, daily);
        Assert.Equal(HttpStatusCode.NotFound, (await server.RawAsync(new HttpRequestMessage(HttpMethod.Get, "boards/Bogus"))).StatusCode);
    }

    [SkippableFact]
    public async Task Headless_chromium_shows_the_page_styled_with_the_hostile_name_as_text()
    {
        string? chromium = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        if (chromium is null)
        {
            // A missing browser only skips the test on a developer's machine; on CI it has to
            // fail, or the check could vanish unnoticed.
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
                Assert.Fail("CI=true, and this test needs chromium (.ci/run installs it)");
            Skip.If(true, "chromium is not installed");
        }
        await using ScoreServer server = await StartWithPlayersAsync(databases);
        string dir = TestFolders.New("chromium");
        string shot = Path.Combine(dir, "board.png");
        string url = server.BaseAddress + "boards/Normal";

        string dom = RunChromium(chromium!, dir, "--dump-dom", url);
        Run(chromium!, dir, "--window-size=1000,800", "--screenshot=" + shot, url);

        // The parsed page: the hostile name is a text node (no script element ran or exists), the others in order.
        Assert.Contains("<title>Duok - Normal: best score</title>", dom);
        Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
        // A browser writes text nodes back with angle brackets and ampersands escaped but quotes
        // left plain, so the expected string differs from the one for the server's HTML.
        Assert.Contains("&lt;script&gt;document.title='owned'&lt;/script&gt;&amp;amp;\"' #ZZZZ", dom);
        Assert.Contains("李小龍 #", dom);

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1000, 800), (image.Width, image.Height));
        // The style sheet applied (the content security policy lets it through): the header band and the table head.
        Assert.Equal((0x1f, 0x5f, 0x8b), Pixel(image, 4, 4));
        // Column 40 is scanned downwards because the table head's exact row depends on fonts and
        // layout.
        Assert.Contains(Enumerable.Range(0, 400).Select(y => Pixel(image, 40, y)), p => p == (0x2f, 0x7a, 0x4f));
        // Text was drawn in the header (white on the band).
        Assert.Contains(Enumerable.Range(0, 60).SelectMany(y => Enumerable.Range(20, 300).Select(x => Pixel(image, x, y))), p => p.R > 240 && p.G > 240 && p.B > 240);

        // The daily board at a phone-like width: its time column is there and the page still draws its table.
        string daily = Path.Combine(dir, "daily.png");
        dom = RunChromium(chromium!, dir, "--dump-dom", server.BaseAddress + "boards/daily/2026-05-01");
        Run(chromium!, dir, "--window-size=480,800", "--screenshot=" + daily, server.BaseAddress + "boards/daily/2026-05-01");
        Assert.Contains("<th>Time</th>", dom);
        Assert.Contains("1:35.0", dom);
        image = ImageResult.FromMemory(File.ReadAllBytes(daily), ColorComponents.RedGreenBlue);
        Assert.Equal((480, 800), (image.Width, image.Height));
        Assert.Contains(Enumerable.Range(0, 800).Select(y => Pixel(image, 40, y)), p => p == (0x2f, 0x7a, 0x4f));
        // The deal's picture drew too (its board colour under the tiles), inside the narrow window.
        Assert.Contains(Enumerable.Range(0, 800).SelectMany(y => Enumerable.Range(0, 480).Select(x => Pixel(image, x, y))), p => p == (0x2b, 0x4a, 0x63));
        Assert.Contains("<svg", dom);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows follow one another with three bytes a pixel, so the image must be loaded as
        // RedGreenBlue. At width 1000, pixel (4, 4) starts at (4 * 1000 + 4) * 3 = 12012.
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static string RunChromium(string chromium, string dir, params string[] args) => Run(chromium, dir, args);

    /// <summary>
    /// Waits up to 90 s and returns what the browser wrote to standard output; a timeout or a
    /// non-zero exit code fails the test.
    /// </summary>
    private static string Run(string chromium, string dir, params string[] args)
    {
        var start = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A new profile folder for each run keeps one launch from meeting the profile lock or
        // state of another.
        foreach (string a in (string[])["--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--user-data-dir=" + Path.Combine(dir, "profile-" + Guid.NewGuid().ToString("N")[..6])])
            start.ArgumentList.Add(a);
        // Chromium refuses to run as root with its sandbox on, and root is common in containers.
        if (Environment.IsPrivilegedProcess)
            start.ArgumentList.Add("--no-sandbox");
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both streams are read before waiting: a full pipe buffer would block the browser, and
        // the wait would then run out.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // Chromium runs helper processes, which could outlive a kill of the parent alone.
            p.Kill(entireProcessTree: true);
            Assert.Fail("chromium did not finish in 90 s");
        }
        Assert.True(p.ExitCode == 0, $"chromium exited {p.ExitCode}: {error.Result}");
        return output.Result;
    }
}
