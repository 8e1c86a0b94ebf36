/*
 * Feeds the web client 2000 random list answers, many of them cut, altered or malformed, from a
 * local HTTP server that also hands out damaged PNGs. One test drives it: it prepares the
 * pictures, starts the server, builds the answers once the address is known, sends requests in
 * batches and pumps the client until each batch is answered. It then switches the server to one
 * valid list to show the cache still works, and inspects the files left in the data folder. A last
 * loop gives further damaged pictures straight to the image decoder.
 */
using System.Text;
using Duok.Engine.Rendering;
using QIV.CORE;
using VANTIR.DUOK.Tests.services;

namespace Duok.Studio.Tests;

/// <summary>Thousands of random and truncated list answers and corrupt pictures through the real client: nothing escapes, nothing is written outside the cache folder.</summary>
public sealed class PromotionFuzzTests
{
    /// <summary>
    /// Has to be a multiple of Batch: the loop sends whole batches, so 2050 would send 2100
    /// requests and fail the final count.
    /// </summary>
    private const int Bodies = 2000;
    private const int Batch = 100;

    /// <summary>
    /// Item names double as cache file names, so usable ones are mixed with path separators, parent
    /// folders, Windows device names, wildcards, control characters, an empty name and one longer
    /// than the 255 bytes common file systems allow.
    /// </summary>
    private static readonly string[] Names =
    [
        "GOOD", "Other Game", "ünï", "../evil", "..", ".", "a/b", "a\\b", "/abs", "C:x", "CON", "nul.txt", "com1",
        "trailing.", "trailing ", "tab\tname", "ctl\u0001", "", "q?", "star*", "pipe|", "lt<", "quote\"", "x:y",
        new string('n', 300),
    ];

    [Fact]
    public void Random_and_truncated_lists_and_corrupt_pictures_let_no_exception_escape_and_write_only_into_the_cache()
    {
        // The fixed seed keeps the bodies repeatable for a given server address; the mix of 500
        // and 200 statuses below comes from Random.Shared and does differ between runs.
        var random = new Random(20260307);
        byte[] goodPng = FileUtils.EncodePng(Texture2D.Solid("t", 4, 4, Duok.Engine.Color.White))!;
        byte[][] pictures = Enumerable.Range(0, 64).Select(i => CorruptPicture(new Random(i), goodPng)).ToArray();
        // Filled only after the server has started, because the bodies contain its address. The
        // handler reads the variable at request time, so no list may be requested before then.
        string[] bodies = [];
        int next = -1;
        string? final = null;

        using var server = new LoopbackHttpServer(r =>
        {
            if (r.Path == "/good.png")
                return new LoopbackResponse(200, goodPng, "image/png");
            if (final is not null)
                return LoopbackResponse.Json(final);
            if (r.Path.StartsWith("/img/", StringComparison.Ordinal))
                return new LoopbackResponse(200, pictures[int.Parse(r.Path[5..], System.Globalization.CultureInfo.InvariantCulture) % pictures.Length], "image/png");
            // Requests can arrive in parallel, hence the atomic step; starting from -1, the first
            // answer is bodies[0].
            return LoopbackResponse.Json(bodies[Interlocked.Increment(ref next) % bodies.Length], Random.Shared.Next(4) == 0 ? 500 : 200);
        });
        _link = server.BaseAddress;
        bodies = Enumerable.Range(0, Bodies).Select(_ => RandomBody(random)).ToArray();
        string data = TestFolders.New("fuzz");
        var h = new ClientHarness(server.BaseAddress, data);
        // Damaged files already in the cache are moved aside and downloaded again.
        string cache = Path.Combine(data, WebService.PROMOTE_SAVE_FOLDER);
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, "GOOD.png"), pictures[1]);
        WebService plain = h.Plain();
        plain.Token = "T";

        int answered = 0;
        for (int sent = 0; sent < Bodies; sent += Batch)
        {
            for (int i = 0; i < Batch; i++)
                plain.GetPromoteList((_, ok, _) => { answered++; if (ok) plain.PromoteImagePass(); }, "G", "D");
            Assert.True(h.Pump(() => answered >= sent + Batch, 30), $"answers stopped at {answered}");
        }
        h.PumpFor(1.0); // the last downloads

        Assert.Equal(Bodies, answered);
        // The run reached the downloads, not only the parser (a name whose download is under way is not fetched twice,
        // and a few transfers run at once); and afterwards the cache still works.
        int downloads = server.Requests.Count(r => r.Path.StartsWith("/img/", StringComparison.Ordinal));
        Assert.True(downloads > 30, downloads + " downloads");
        final = "{\"Result\":1,\"Code\":1,\"Token\":\"T\",\"Data\":{\"Items\":[{\"GameName\":\"FINAL\",\"LinkImage\":\"" + server.BaseAddress + "good.png\"}]}}";
        var ready = new List<string>();
        plain.onResourcePromoteReady += ready.Add;
        plain.GetPromoteList((_, ok, _) => { Assert.True(ok); plain.PromoteImagePass(); }, "G", "D");
        Assert.True(h.Pump(() => ready.Contains("FINAL")), "the cache did not work after the fuzz run");
        Assert.True(File.Exists(Path.Combine(cache, "FINAL.png")));
        // A stray file elsewhere in the data folder, or a temporary file left in the cache, fails
        // here.
        foreach (string file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            Assert.Equal(cache, Path.GetDirectoryName(file));
            string name = Path.GetFileName(file);
            Assert.True(name.EndsWith(".png", StringComparison.Ordinal) || name.Contains(".png.bad-", StringComparison.Ordinal), name);
            Assert.True(FileUtils.IsPlainFileName(name), name);
        }
        Assert.True(File.Exists(Path.Combine(cache, "GOOD.png")) || Directory.GetFiles(cache, "GOOD.png.bad-*").Length == 1);

        // The decoder alone, on many more damaged pictures.
        for (int i = 0; i < 5000; i++)
        {
            // Null is an accepted result for a picture that can't be decoded. Seeds from 1000 up
            // don't overlap the 0 to 63 used above.
            Texture2D? t = FileUtils.DecodeImage(CorruptPicture(new Random(1000 + i), goodPng), "fuzz");
            if (t is not null)
                Assert.True(t.Width * t.Height <= FileUtils.MAX_IMAGE_PIXELS);
        }
    }

    private static string _link = "";

    private static string RandomBody(Random random)
    {
        var sb = new StringBuilder("{\"Result\":1,\"Code\":1,\"Token\":\"T\",\"GameName\":\"G\",\"DevName\":\"D\",\"Data\":{\"Items\":[");
        int n = random.Next(0, 6);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(',');
            string name = Names[random.Next(Names.Length)];
            // Two of the six values give a link to the test server, where a number such as 130
            // selects picture 130 % 64 = 2.
            string link = random.Next(6) switch
            {
                0 => "file:///etc/passwd",
                1 => "ftp://127.0.0.1/x.png",
                2 => "http://127.0.0.1:1/x.png",
                3 => "",
                _ => _link + "img/" + random.Next(1000),
            };
            sb.Append("{\"GameName\":").Append(System.Text.Json.JsonSerializer.Serialize(name))
              .Append(",\"LinkImage\":").Append(System.Text.Json.JsonSerializer.Serialize(link)).Append('}');
        }
        sb.Append("]}}");
        string body = sb.ToString();
        // About one body in five stays whole. The cut one loses at least its last character, since
        // the upper bound is exclusive, and the last altered form puts a number where the Items
        // array belongs.
        return random.Next(5) switch
        {
            0 => body[..random.Next(body.Length)],
            1 => Mutate(body, random),
            2 => new string('[', random.Next(1, 200)) + body,
            3 => "{\"Result\":1,\"Code\":1,\"Token\":\"T\",\"Data\":{\"Items\":" + random.Next() + "}}",
            _ => body,
        };
    }

    private static string Mutate(string s, Random random)
    {
        char[] c = s.ToCharArray();
        for (int k = random.Next(1, 6); k > 0; k--)
            {
            const string noise = "{}[]\":,\\0x\u00ff";
            c[random.Next(c.Length)] = noise[random.Next(noise.Length)];
        }
        return new string(c);
    }

    /// <summary>
    /// Edits are made on a clone because the caller's array is shared between calls and served as
    /// good.png; the default case returns that array itself.
    /// </summary>
    private static byte[] CorruptPicture(Random random, byte[] good)
    {
        switch (random.Next(5))
        {
            case 0:
                return good[..random.Next(good.Length)];
            case 1:
            {
                byte[] b = (byte[])good.Clone();
                for (int k = random.Next(1, 8); k > 0; k--)
                    b[random.Next(b.Length)] = (byte)random.Next(256);
                return b;
            }
            case 2:
            {
                // A header that claims an enormous picture.
                byte[] b = (byte[])good.Clone();
                // Bytes 16 to 23 of a PNG hold width and height, big-endian: 0x0000EA60 is 60000
                // each, and 60000 * 60000 = 3.6 billion pixels exceeds a 32-bit int.
                b[16] = 0; b[17] = 0; b[18] = 0xEA; b[19] = 0x60;
                b[20] = 0; b[21] = 0; b[22] = 0xEA; b[23] = 0x60;
                return b;
            }
            case 3:
            {
                byte[] b = new byte[random.Next(0, 4096)];
                random.NextBytes(b);
                return b;
            }
            default:
                return good;
        }
    }
}
