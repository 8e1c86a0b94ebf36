/*
 * Runs the game's web client against a started studio server and compares the cache folder on
 * disk, the ImageData in the shared WebConfig.Instance.PromoteDic and the server's request log.
 * The log grows while the server lives, so a second start that reads from the cache shows as an
 * unchanged count of image requests. NoiseServer lists one heavy JPEG under many names, and
 * StartAndSettle runs a client until downloads and cache writes are done. Each start needs a new
 * harness, and the same data folder if the cache is to carry over.
 */
using Duok.Engine.Rendering;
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
        // Waiting past the sixth image gives a surplus event or request time to appear before the
        // counts are checked.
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
        // onResourcePromoteReady isn't raised for pictures loaded from the cache, so the wait is
        // on the list being done instead.
        Assert.True(again.Pump(() => lists == 1));
        again.PumpFor(0.5);
        Assert.Empty(readyAgain);
        // The log spans both runs: six here means the second start requested no image.
        Assert.Equal(6, server.Requests.Count(r => r.Path.StartsWith("/promote/", StringComparison.Ordinal)));
        Assert.All(WebConfig.Instance.PromoteDic.Values, i => Assert.NotNull(i.ImageData));
    }

    [Fact]
    public async Task A_failed_download_writes_nothing_and_a_name_that_is_no_plain_file_name_is_used_but_never_cached()
    {
        string folder = TestFolders.New("promo-files");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "promote", "VANTIR-REEF.png"), Path.Combine(folder, "good.png"));
        // Begins like a PNG but holds only four of the eight signature bytes, so it looks like a
        // picture and can't be decoded.
        File.WriteAllBytes(Path.Combine(folder, "bad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        string list = Path.Combine(folder, "list.json");
        // Each entry takes its own path: no such file, an undecodable file, a scheme other than
        // HTTP, a name Windows reserves for a device, and a plain success.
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
        // CON has its picture in memory only, so a later start would have to download it again.
        Assert.Equal(["GOOD.png"], Directory.GetFiles(Cache(data)).Select(Path.GetFileName));
        Dictionary<string, JSONPromoteItem> dic = WebConfig.Instance.PromoteDic;
        Assert.Null(dic["MISSING"].ImageData);
        Assert.Null(dic["BROKEN"].ImageData);
        Assert.Null(dic["SCHEME"].ImageData);
        Assert.NotNull(dic["CON"].ImageData);
        // Rules out that the file link was turned into a path on the studio server.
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

        // Calls the list handler by hand with a failed result; the picture still arrives because
        // the pass runs over what the dictionary already holds.
        plain.onPromoteList("", false, -1);
        Assert.True(h.Pump(() => ready.Count == 1));
        Assert.True(File.Exists(Path.Combine(Cache(data), "KEPT.png")));

        // A picture known to load is used, so only the tag without a dictionary entry can be the
        // reason it is neither written nor announced.
        var image = FileUtils.LoadImage(Path.Combine(Cache(data), "KEPT.png"));
        plain.onDownloadImageDone(image, true, "GONE");
        Assert.False(File.Exists(Path.Combine(Cache(data), "GONE.png")));
        Assert.Equal(["KEPT"], ready);
    }

    // A picture of noise: 1.7 MB as JPEG, 16.8 MB once decoded and written as PNG.
    private static readonly Lazy<byte[]> NoiseJpeg = new(() =>
    {
        // Three bytes a pixel: 2048 * 2048 * 3 = 12,582,912. Random bytes compress badly, and the
        // fixed seed gives the same picture each run.
        var pixels = new byte[2048 * 2048 * 3];
        new Random(7).NextBytes(pixels);
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, 2048, 2048, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 50);
        return jpeg.ToArray();
    });

    // A server listing count games, each with the noise picture.
    private static StudioServerHost NoiseServer(int count)
    {
        string folder = TestFolders.New("noise");
        File.WriteAllBytes(Path.Combine(folder, "noise.jpg"), NoiseJpeg.Value);
        // The names share one file, yet each is downloaded and cached on its own. D3 pads the
        // number, so item 7 is GAME-007.
        var items = Enumerable.Range(0, count).Select(i => $"{{ \"GameName\": \"GAME-{i:D3}\", \"LinkImage\": \"noise.jpg\" }}");
        File.WriteAllText(Path.Combine(folder, "list.json"), "{ \"Items\": [" + string.Join(",", items) + "] }");
        return StudioServerHost.Start("--Studio:PromoteListFile=" + Path.Combine(folder, "list.json"), "--Studio:ImageFolder=" + folder);
    }

    // One start of the game against the server: the exchange, then every image from the cache or downloaded and cached.
    private static ClientHarness StartAndSettle(StudioServerHost server, string data)
    {
        var h = new ClientHarness(server.BaseAddress, data);
        DUOKWebService client = h.Client();
        int lists = 0;
        client.onLoadConfigPromoteListDone += () => lists++;
        // Both conditions are needed: before the list is handled there is no image work either, so
        // PendingImageWork alone could be 0 too early.
        Assert.True(h.Pump(() => lists == 1 && client.PendingImageWork == 0, 60), "the promotion pass did not finish");
        // Pending image work at 0 doesn't yet mean the files are on disk, and callers go on to
        // list the folder or start again from it.
        Assert.True(client.WaitForCacheWrites(TimeSpan.FromSeconds(20)));
        h.PumpFor(0.1);
        return h;
    }

    /// <summary>
    /// Counts over the server's whole life, not per start.
    /// </summary>
    private static int ImageRequests(StudioServerHost server) => server.Requests.Count(r => r.Path.StartsWith("/promote/", StringComparison.Ordinal));

    [Fact]
    public async Task A_picture_that_grows_when_re_encoded_is_cached_small_and_three_starts_download_it_once()
    {
        // Guards the test's premise: the JPEG is heavy yet within MAX_IMAGE_BYTES, so its size
        // alone is no ground for refusing it.
        Assert.InRange(NoiseJpeg.Value.Length, 1_000_000, FileUtils.MAX_IMAGE_BYTES);
        await using var server = NoiseServer(6);
        string data = TestFolders.New("promo-noise");
        string[]? firstListing = null;
        long firstSize = 0;
        for (int start = 1; start <= 3; start++)
        {
            StartAndSettle(server, data);
            var files = new DirectoryInfo(Cache(data)).GetFiles();
            string[] listing = files.Select(f => f.Name + ":" + f.Length).Order().ToArray();
            long size = files.Sum(f => f.Length);
            Assert.All(WebConfig.Instance.PromoteDic.Values, i =>
            {
                Texture2D image = Assert.IsType<Texture2D>(i.ImageData);
                Assert.True(image.Pixels is null && image.Width <= FileUtils.PROMOTE_IMAGE_SIDE && image.Height <= FileUtils.PROMOTE_IMAGE_SIDE, image.ToString());
            });
            // Six files the next start reads back, nothing moved aside, and no growth from one start to the next.
            Assert.Equal(6, files.Length);
            Assert.All(files, f => Assert.InRange(f.Length, 1, FileUtils.MAX_IMAGE_BYTES / 8));
            // The first start sets the reference for the other two; 0 can serve as unset for the
            // size because each file has at least 1 byte.
            firstListing ??= listing;
            firstSize = firstSize == 0 ? size : firstSize;
            Assert.Equal(firstListing, listing);
            Assert.Equal(firstSize, size);
            Assert.Equal(6, ImageRequests(server));
        }
    }

    [Fact]
    public async Task Three_hundred_listed_games_keep_the_first_few_as_small_pictures_within_a_memory_bound()
    {
        await using var server = NoiseServer(300);
        string data = TestFolders.New("promo-300");
        // Measured once the server and the noise JPEG exist, so what they occupy by then isn't
        // counted as held by the promotion items.
        long before = GC.GetTotalMemory(forceFullCollection: true);

        StartAndSettle(server, data);

        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        Dictionary<string, JSONPromoteItem> dic = WebConfig.Instance.PromoteDic;
        Assert.Equal(WebService.MAX_PROMOTE_ITEMS, dic.Count);
        // The cap keeps the head of the list in its order, and the request count below shows that
        // items beyond it aren't even downloaded.
        Assert.Equal(Enumerable.Range(0, WebService.MAX_PROMOTE_ITEMS).Select(i => $"GAME-{i:D3}"), dic.Keys);
        Assert.Equal(WebService.MAX_PROMOTE_ITEMS, ImageRequests(server));
        Assert.All(dic.Values, i => Assert.True(i.ImageData is { Pixels: null, EncodedImage.Length: <= 300 * 1024 }, i.GameName));
        // One decoded 2048 x 2048 picture alone is 16 MB; before the cap and the small copies 100 games took 1.86 GB.
        Assert.True(held < 40L * 1024 * 1024, $"{held / (1024 * 1024)} MB held by {dic.Count} promotion items");
    }

    [Fact]
    public async Task A_cache_folder_that_links_out_of_the_data_folder_is_moved_aside_and_a_pipe_at_a_cache_file_is_not_waited_on()
    {
        await using var server = StudioServerHost.Start();
        string data = TestFolders.New("promo-link");
        string outside = Path.GetDirectoryName(Duok.TestKit.OddFiles.OutsideTarget())!;
        // A write through the cache path would now land in a folder outside the data folder.
        Directory.CreateSymbolicLink(Cache(data), outside);

        StartAndSettle(server, data);

        Assert.Equal(["target.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
        // The link itself is renamed, not followed; its target stays as it was and a new folder
        // takes its place.
        Assert.Equal(Duok.Engine.Storage.FileKind.Link, Duok.Engine.Storage.SafeFile.KindOf(Cache(data) + ".bad-1"));
        Assert.Equal(6, Directory.GetFiles(Cache(data), "*.png").Length);

        // The next start finds a pipe where one picture was: moved aside, downloaded again, the others from the cache.
        if (!Duok.TestKit.OddFiles.CanMakePipes)
            return;
        string reef = Path.Combine(Cache(data), "VANTIR-REEF.png");
        // Opening a pipe that has no writer normally blocks, so a client that read it like a file
        // would hang during the start.
        Duok.TestKit.OddFiles.Plant("pipe", reef);
        StartAndSettle(server, data);
        // Six from the first start plus the one picture the pipe displaced.
        Assert.Equal(7, ImageRequests(server));
        Assert.Equal(Duok.Engine.Storage.FileKind.File, Duok.Engine.Storage.SafeFile.KindOf(reef));
        Assert.Equal(Duok.Engine.Storage.FileKind.Other, Duok.Engine.Storage.SafeFile.KindOf(reef + ".bad-1"));
    }
}
