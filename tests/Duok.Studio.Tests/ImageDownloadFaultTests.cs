/*
 * Puts the web service client in front of loopback servers that answer with faults, and counts
 * completions and requests. Table pairs each scripted answer with whether an image should arrive,
 * and one theory runs through its keys. ClientHarness points the client at the server and runs
 * frames, since completions arrive through the frame loop. After the first completion each
 * download test pumps a little longer, so that a second one would be noticed.
 */
using System.Text;
using Duok.Engine.Rendering;
using QIV.CORE;
using VANTIR.DUOK;
using VANTIR.DUOK.Tests.services;

namespace Duok.Studio.Tests;

/// <summary>
/// Every way an image transfer can go wrong, from a scripted loopback server: the download's completion runs exactly once,
/// with no image, and a redirect is followed only to the host the link named.
/// </summary>
public sealed class ImageDownloadFaultTests
{
    /// <summary>
    /// Also sent as the body of the HTTP 500 answer, so that case can fail only because of the
    /// status.
    /// </summary>
    private static readonly byte[] GoodPng = FileUtils.EncodePng(Texture2D.Solid("t", 8, 8, Duok.Engine.Color.White))!;

    private static LoopbackResponse Png() => new(200, GoodPng, "image/png");

    /// <summary>
    /// Written as raw wire text, so the Location value reaches the client exactly as given, even
    /// when it is not a valid address.
    /// </summary>
    private static LoopbackResponse Redirect(string location) =>
        LoopbackResponse.Wire($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\n\r\n");

    // What /img answers (given the server's own port), and whether the image arrives.
    private static readonly Dictionary<string, (Func<int, LoopbackResponse> Answer, bool Arrives)> Table = new()
    {
        ["a picture"] = (_ => Png(), true),
        ["a redirect on the same host"] = (_ => Redirect("/good.png"), true),
        ["a redirect to file://"] = (_ => Redirect("file:///etc/passwd"), false),
        ["a redirect to ftp://"] = (port => Redirect($"ftp://127.0.0.1:{port}/good.png"), false),
        ["a redirect to another host"] = (port => Redirect($"http://localhost:{port}/good.png"), false),
        ["a redirect to another port"] = (_ => Redirect("http://127.0.0.1:1/good.png"), false),
        ["redirects for ever"] = (_ => Redirect("/img"), false),
        ["a redirect without an address"] = (_ => LoopbackResponse.Wire("HTTP/1.1 302 Found\r\nContent-Length: 0\r\n\r\n"), false),
        ["a redirect to a broken address"] = (_ => Redirect("http://[::1"), false),
        ["the connection closed at once"] = (_ => LoopbackResponse.Wire(""), false),
        ["no HTTP at all"] = (_ => LoopbackResponse.Wire("HELLO\r\n\r\n"), false),
        ["a body cut short"] = (_ => LoopbackResponse.Wire("HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: 5000\r\n\r\n" + new string('x', 100)), false),
        ["broken chunks"] = (_ => LoopbackResponse.Wire("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nZZZ\r\nabc\r\n"), false),
        ["damaged compression"] = (_ => LoopbackResponse.Wire("HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: 12\r\n\r\nnot gzipped!"), false),
        ["HTTP 500"] = (_ => new LoopbackResponse(500, GoodPng, "image/png"), false),
        ["a declared size over the cap"] = (_ => LoopbackResponse.Wire($"HTTP/1.1 200 OK\r\nContent-Length: {FileUtils.MAX_IMAGE_BYTES + 1}\r\n\r\n"), false),
        ["no answer in time"] = (_ => Png() with { Stall = TimeSpan.FromSeconds(3) }, false),
        ["text, not a picture"] = (_ => LoopbackResponse.Json("{\"not\":\"an image\"}"), false),
    };

    /// <summary>
    /// Passes only the keys; the test looks up the answer function itself, and each case is
    /// reported under its readable name.
    /// </summary>
    public static TheoryData<string> Answers() => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_completion_runs_exactly_once_whatever_the_transfer_does(string why)
    {
        var (answer, arrives) = Table[why];
        // The server must exist before its port is known. The lambda captures the variable rather
        // than its value, so it sees the real port by the time a request comes in.
        int port = 0;
        // The good picture is always available here, so a redirect to localhost that was wrongly
        // followed would succeed and show up among the requests.
        using var server = new LoopbackHttpServer(r => r.Path == "/good.png" ? Png() : answer(port));
        port = server.Port;
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        // One second is shorter than the three-second stall in the table, so that case ends by
        // timeout, well within the 15 seconds allowed below.
        plain.DownloadTimeLimit = 1f;
        var calls = new List<(bool Success, Texture2D? Image)>();

        plain.StartRoutine(plain.DownloadImage((image, ok, tag) => calls.Add((ok, image)), server.BaseAddress + "img", "TAG"));
        Assert.True(h.Pump(() => calls.Count > 0, 15), why + ": the completion never ran");
        // Gives a second completion time to arrive before the calls are counted.
        h.PumpFor(0.1);

        var (success, image) = Assert.Single(calls);
        Assert.Equal(arrives, success);
        // Success and image must agree: a failure never carries a picture, and a success never
        // lacks one.
        Assert.Equal(arrives, image is not null);
        // A redirect elsewhere is never followed: the picture there is not fetched.
        if (!arrives)
            Assert.DoesNotContain(server.Requests, r => r.Path == "/good.png");
        // One first request plus the permitted redirects; this bounds the case in which /img keeps
        // redirecting to itself.
        Assert.True(server.Requests.Count <= 1 + WebService.MAX_REDIRECTS, why + ": " + server.Requests.Count + " requests");
    }

    /// <summary>
    /// Attribute arguments must be constants, so the link holds a {port} placeholder that is filled
    /// in once the server is running.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/x.png")] // nothing listens there
    [InlineData("https://127.0.0.1:{port}/img")] // TLS to a plain HTTP server
    public void A_refused_connection_or_a_failed_handshake_also_completes_once(string link)
    {
        using var server = new LoopbackHttpServer(_ => Png());
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        plain.DownloadTimeLimit = 1f;
        int calls = 0;
        plain.StartRoutine(plain.DownloadImage((image, ok, _) => { calls++; Assert.False(ok); Assert.Null(image); },
            link.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), "TAG"));
        Assert.True(h.Pump(() => calls > 0, 15));
        h.PumpFor(0.1);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The query is passed along in both redirects, as it would carry the install id. The moved
    /// name stays on the host under another path, while the away name points to a second server.
    /// </summary>
    [Fact]
    public void An_api_request_follows_a_redirect_on_its_host_only_so_the_install_id_never_reaches_another()
    {
        // Both servers would give this accepted answer, so a failure for the away name means that
        // the redirect was not followed.
        const string accepted = """{"Result":1,"Code":1,"Token":"T1","GameName":"G","DevName":"D","Data":{}}""";
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackResponse.Json(accepted));
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/AppInfo" when r.RawQuery.Contains("GameName=away", StringComparison.Ordinal) => Redirect(elsewhere.BaseAddress + "AppInfo" + "?" + r.RawQuery),
            "/AppInfo" when r.RawQuery.Contains("GameName=moved", StringComparison.Ordinal) => Redirect("/v2/AppInfo?" + r.RawQuery),
            "/v2/AppInfo" => LoopbackResponse.Json(accepted),
            _ => LoopbackResponse.Json("{}", 404),
        });
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();

        Assert.Equal((true, 1), (h.Call(cb => plain.GetAppInfo(cb, "moved", "D")).Success, 1));
        var (_, ok, code) = h.Call(cb => plain.GetAppInfo(cb, "away", "D"));

        // A refused redirect reaches the caller as an ordinary failure with code -1.
        Assert.Equal((false, -1), (ok, code));
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void A_control_character_from_the_server_reaches_the_log_escaped()
    {
        // The doubled backslashes send JSON escapes, which become real control characters only
        // when the client parses the answer.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(
            "{\"Result\":1,\"Code\":1,\"Token\":\"T\",\"GameName\":\"G\\u0000\\u001b[31mred\",\"DevName\":\"D\",\"Data\":{}}"));
        // Opened before the client is created, so its start-up lines are checked as well.
        using var log = new Duok.TestKit.LogLines();
        var h = new ClientHarness(server.BaseAddress);
        WebService plain = h.Plain();
        Assert.True(h.Call(cb => plain.GetAppInfo(cb, "G", "D")).Success);
        IReadOnlyList<string> lines = log.All;
        string line = Assert.Single(lines, l => l.Contains("AppInfo for G/D accepted", StringComparison.Ordinal));
        // The log must show the escapes as visible text, so the name stays readable and the entry
        // remains a single line.
        Assert.Contains("G\\u0000\\u001b[31mred", line, StringComparison.Ordinal);
        // Looks through all captured lines, since the name could also be logged elsewhere.
        Assert.DoesNotContain(lines, l => l.Contains('\0', StringComparison.Ordinal) || l.Contains('\u001b', StringComparison.Ordinal));
    }
}
