using QIV.CORE;
using QIV.DUOK;
using VANTIR.DUOK;

namespace Duok.Studio.Tests;

/// <summary>The promotion image cache fed by the real studio server: downloads, the cache across runs, failures.</summary>
public sealed class PromotionPassTests
{
    private static string Cache(string data) => Path.Combine(data, WebService.PROMOTE_SAVE_FOLDER);

    [Fact]
    public async Task Images_are_downloaded_once_cached_and_loaded_from_the_cache_next_run()
    {
        await using var server = StudioServerHost.Start();
        string data = TestFolders.New("promo");
        var h = new ClientHarness(server.BaseAddress, data);
        var ready = new List<string>();
        h.Client().onResourcePromoteReady += ready.Add;
        Assert.True(h.Pump(() => ready.Count >= 6), "not every image arrived");
        h.PumpFor(0.3);

        Assert.Equal(6, ready.Count);
        Assert.Equal(6, ready.Distinct().Count());
        Assert.Equal(6, server.Requests.Count(r => r.Path.StartsWith("/promote/", StringComparison.Ordinal)));
        foreach (JSONPromoteItem item in WebConfig.Instance.PromoteDic.Values)
        {
            Assert.NotNull(item.ImageData);
            string file = Path.Combine(Cache(data), item.GameName + ".png");
            Assert.Equal((256, 256), (FileUtils.LoadImage(file)!.Width, FileUtils.LoadImage(file)!.Height));
        }
        Assert.Empty(Directory.GetFiles(Cache(data), "*.tmp"));

        // Next run: the same data folder, a fresh process state.
        var again = new ClientHarness(server.BaseAddress, data);
        var readyAgain = new List<string>();
        int lists = 0;
        DUOKWebService client = again.Client();
        client.onResourcePromoteReady += readyAgain.Add;
        client.onLoadConfigPromoteListDone += () => lists++;
        Assert.True(again.Pump(() => lists == 1));
        again.PumpFor(0.5);
        Assert.Empty(readyAgain);
        Assert.Equal(6, server.Requests.Count(r => r.Path.StartsWith("/promote/", StringComparison.Ordinal)));
        Assert.All(WebConfig.Instance.PromoteDic.Values, i => Assert.NotNull(i.ImageData));
    }

    [Fact]
    public async Task A_failed_download_writes_nothing_and_a_name_that_is_no_plain_file_name_is_used_but_never_cached()
    {
        string folder = TestFolders.New("promo-files");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "promote", "VANTIR-REEF.png"), Path.Combine(folder, "good.png"));
        File.WriteAllBytes(Path.Combine(folder, "bad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        string list = Path.Combine(folder, "list.json");
        File.WriteAllText(list, """
            { "Items": [
              { "GameName": "MISSING", "LinkImage": "missing.png" },
              { "GameName": "BROKEN", "LinkImage": "bad.png" },
              { "GameName": "SCHEME", "LinkImage": "file:///etc/hostname" },
              { "GameName": "CON", "LinkImage": "good.png" },
              { "GameName": "GOOD", "LinkImage": "good.png" }
            ] }
            """);
        await using var server = StudioServerHost.Start("--Studio:PromoteListFile=" + list, "--Studio:ImageFolder=" + folder);
        string data = TestFolders.New("promo-fail");
        var h = new ClientHarness(server.BaseAddress, data);
        var ready = new List<string>();
        h.Client().onResourcePromoteReady += ready.Add;
        Assert.True(h.Pump(() => ready.Count == 2));
        h.PumpFor(0.5);

        Assert.Equal(["CON", "GOOD"], ready.Order());
        Assert.Equal(["GOOD.png"], Directory.GetFiles(Cache(data)).Select(Path.GetFileName));
        Dictionary<string, JSONPromoteItem> dic = WebConfig.Instance.PromoteDic;
        Assert.Null(dic["MISSING"].ImageData);
        Assert.Null(dic["BROKEN"].ImageData);
        Assert.Null(dic["SCHEME"].ImageData);
        Assert.NotNull(dic["CON"].ImageData);
        Assert.DoesNotContain(server.Requests, r => r.Path.Contains("hostname", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_list_request_still_runs_the_pass_over_the_kept_items_and_an_image_of_a_dropped_tag_is_not_kept()
    {
        await using var server = StudioServerHost.Start();
        string data = TestFolders.New("promo-kept");
        var h = new ClientHarness(server.BaseAddress, data);
        WebService plain = h.Plain();
        WebConfig.Instance.PromoteDic["KEPT"] = new JSONPromoteItem { GameName = "KEPT", LinkImage = server.BaseAddress + "promote/VANTIR-GROVE.png" };
        var ready = new List<string>();
        plain.onResourcePromoteReady += ready.Add;

        plain.onPromoteList("", false, -1);
        Assert.True(h.Pump(() => ready.Count == 1));
        Assert.True(File.Exists(Path.Combine(Cache(data), "KEPT.png")));

        var image = FileUtils.LoadImage(Path.Combine(Cache(data), "KEPT.png"));
        plain.onDownloadImageDone(image, true, "GONE");
        Assert.False(File.Exists(Path.Combine(Cache(data), "GONE.png")));
        Assert.Equal(["KEPT"], ready);
    }
}
